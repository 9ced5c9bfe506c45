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

    /// <summary>The effect of this visit to the scene.</summary>
    public int EffectIndex
    {
        get => effectIndex;
        set => effectIndex = value;
    }

    public override void Start() => effectIndex = new Random().Next(0, 3);

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.name.Contains(ARCoreMagicHoleController.HoleName, StringComparison.Ordinal)) return;
        // A meeting before the hole is placed has nothing to play on.
        if (controller?.hitObject is not { } h || h.Children.Count < 3) return;
        var snakes = h.GetChild(0);
        var butterflies = h.GetChild(1);
        var lava = h.GetChild(2);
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
}
