using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The iOS animal scene's "MonkeyController": of its five members (0 bird, 1 monkey, 2 frog, 3 mole, 4 podium) only
/// the one the animal menu chose answers taps. A character stays out of sight until its member first moves it; then
/// it shows alone, becomes the model the menu's trick, turn and scale buttons act on, and the bird watches the camera.
/// </summary>
public sealed class ARKitAnimalChoice : Component
{
    /// <summary>The five members in animal order.</summary>
    public ARKitSimpleHit[] members = [];

    /// <summary>What each member shows once placed: the character it carries (for the podium, its child 0).</summary>
    public SceneObject[] models = [];

    /// <summary>The character placed last; none until the first placement.</summary>
    public SceneObject? model;

    private System.Numerics.Vector3[] _seen = [];

    public override void Start()
    {
        _seen = new System.Numerics.Vector3[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            _seen[i] = Position(i);
            if (i < models.Length) models[i].SetActive(false);
        }
        Choose();
    }

    /// <summary>Before the members' frame step: only the chosen one takes the touch.</summary>
    public override void Update() => Choose();

    private void Choose()
    {
        for (int i = 0; i < members.Length; i++)
        {
            bool chosen = i == GlobalUtils.animalID;
            if (members[i].enabled != chosen) members[i].enabled = chosen;
        }
    }

    /// <summary>After the members' frame step: a member that moved its object has placed it.</summary>
    public override void LateUpdate()
    {
        for (int i = 0; i < members.Length; i++)
        {
            var now = Position(i);
            if (now == _seen[i]) continue;
            _seen[i] = now;
            Placed(i);
        }
    }

    private System.Numerics.Vector3 Position(int i) => members[i].m_HitTransform?.position ?? default;

    private void Placed(int i)
    {
        if (i >= models.Length) return;
        var placed = models[i];
        if (model == placed && placed.activeSelf) return;
        for (int j = 0; j < models.Length; j++)
            if (j != i) models[j].SetActive(false);
        placed.SetActive(true);
        model = placed;
        if (placed.GetComponent<BlueBirdController>() is { } bird) bird.cameraToLookAt = members[i].arCamera;
        SceneObject.FindObjectOfType<ScaleController>()?.Take(placed.transform);
    }
}
