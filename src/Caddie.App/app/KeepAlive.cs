using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// Keeps the first object of its kind alive across scene loads and destroys every later copy as it wakes.
/// Each derived class guards its own object.
/// </summary>
public abstract class KeepAlive<TSelf> : Component where TSelf : KeepAlive<TSelf>
{
    private static TSelf? _instance;

    public static TSelf? Instance => _instance is { IsAlive: true } ? _instance : null;

    public override void Awake()
    {
        if (_instance is { IsAlive: true } && _instance != this)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        _instance = (TSelf)this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>Forgets the survivor (a new game in the same process, as tests make).</summary>
    internal static void ResetInstance() => _instance = null;
}
