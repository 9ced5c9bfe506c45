using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>The winner's podium: its confetti cannons fire for 4 s, and its animator's "RePlay" trigger replays it.</summary>
public sealed class WinnerPodiumController : Component
{
    public const float ConfettiLength = 4f;
    public const string ReplayTrigger = "RePlay";

    /// <summary>The confetti cannons, shown only while they fire.</summary>
    public SceneObject[] confetties = [];

    public void PlayCanonConfettiAnimation()
    {
        foreach (var c in confetties) c.SetActive(true);
        CancelInvoke();
        Invoke(nameof(StopCanonConfettiAnimation), ConfettiLength);
    }

    public void StopCanonConfettiAnimation()
    {
        foreach (var c in confetties) c.SetActive(false);
    }

    public void ReSetAnimator() => GetComponent<Animator>()?.SetTrigger(ReplayTrigger);
}
