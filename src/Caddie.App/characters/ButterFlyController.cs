using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The swarm of a magic-hole effect: each butterfly rises straight to a common point, then flies to the place
/// its first child marks, stepping a fixed distance per frame; 5 s after the release all jump back to rest.
/// </summary>
public sealed class ButterFlyController : Component
{
    public const float FlightLength = 5f;
    public static readonly Vector3 RestPosition = new(0, -0.2f, 0);

    /// <summary>At most ten; each has a first child whose local position marks where it flies to.</summary>
    public SceneObject[] butterflies = [];

    /// <summary>Distance unit of a butterfly's step per frame.</summary>
    public float factor = 0.01f;

    private readonly int[] deltaDistance = [1, 4, 2, 3, 4, 6, 2, 4, 3, 5];
    private bool isStartMoving;
    private readonly float flyStraightTime = 2;
    private float time;
    private readonly Vector3 straightTarget = new(0, 0.2f, 0);

    /// <summary>True while the swarm flies.</summary>
    public bool IsStartMoving => isStartMoving;

    public void PlayAnimation()
    {
        SoundManager.Instance?.PlayButterflyAudio();
        time = 0;
        CancelInvoke();
        ResetPosition();
        isStartMoving = true;
        Invoke(nameof(StopMoving), FlightLength);
    }

    private void StopMoving()
    {
        SoundManager.Instance?.StopAllAudio();
        isStartMoving = false;
        ResetPosition();
    }

    private void ResetPosition()
    {
        foreach (var b in butterflies) b.transform.localPosition = RestPosition;
    }

    public override void Update()
    {
        if (!isStartMoving) return;
        // Each butterfly has its own step; beyond the ten steps there are none, so any extra butterflies rest.
        int n = Math.Min(butterflies.Length, deltaDistance.Length);
        for (int i = 0; i < n; i++)
        {
            // The counter moves once per butterfly: with n of them the straight rise lasts 2/n s.
            time += Time.deltaTime;
            var t = butterflies[i].transform;
            var target = time <= flyStraightTime ? straightTarget : t.GetChild(0).localPosition;
            t.localPosition = MathUtil.MoveTowards(t.localPosition, target, factor * deltaDistance[i]);
        }
    }
}
