using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// On the ball proxy: when it meets the placed hole, the effect drawn for this visit plays again from its
/// start: 0 the snakes, 1 the butterflies (with the snakes' object shown too), 2 the lava.
/// </summary>
public sealed class ARCoreMagicHoleCollider : Component
{
    public ARCoreMagicHoleController? controller;

    private int effectIndex;

    /// <summary>The effects by index, as the log names them.</summary>
    public static readonly string[] EffectNames = ["the snakes", "the butterflies", "the lava"];

    /// <summary>The effect of this visit to the scene.</summary>
    public int EffectIndex
    {
        get => effectIndex;
        set => effectIndex = value;
    }

    public override void Start() => effectIndex = new Random().Next(0, 3);

    /// <summary>
    /// The hole's effect <paramref name="effectIndex"/> on its children (0 snakes, 1 butterflies, 2 lava): 0 shows the
    /// snakes and hides the lava; 1 shows snakes and butterflies and hides the lava; 2 starts the lava's cue, shows
    /// it and hides the other two. A marker without its three effects plays nothing.
    /// </summary>
    public static void PlayEffect(SceneObject hole, int effectIndex)
    {
        if (hole.Children.Count < 3) return;
        var snakes = hole.GetChild(0);
        var butterflies = hole.GetChild(1);
        var lava = hole.GetChild(2);
        // Said in the log, so that a visit can be followed from the outside (and a window test knows what to look for).
        if ((uint)effectIndex < (uint)EffectNames.Length) Log.Info($"The magic hole plays {EffectNames[effectIndex]}");
        switch (effectIndex)
        {
            case 0:
                snakes.SetActive(true);
                lava.SetActive(false);
                snakes.GetComponent<SnakeController>()?.PlayAnimation();
                break;
            case 1:
                snakes.SetActive(true);
                butterflies.SetActive(true);
                lava.SetActive(false);
                butterflies.GetComponent<ButterFlyController>()?.PlayAnimation();
                break;
            case 2:
                SoundManager.Instance?.PlayLavaAudio();
                lava.SetActive(true);
                snakes.SetActive(false);
                butterflies.SetActive(false);
                break;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.name.Contains(ARCoreMagicHoleController.HoleName, StringComparison.Ordinal)) return;
        // A meeting before the hole is placed has nothing to play on.
        if (controller?.hitObject is not { } h) return;
        PlayEffect(h, effectIndex);
    }
}
