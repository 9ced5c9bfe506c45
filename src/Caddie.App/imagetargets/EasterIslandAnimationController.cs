namespace Caddie.ImageTargets;

/// <summary>The Easter Island model's awakening and voice, played once per sighting.</summary>
public sealed class EasterIslandAnimationController : ModelAnimationController
{
    public bool isPlaying;

    public void StartAnimation()
    {
        isPlaying = true;
        PlayClipAndSound();
    }

    public void StopAnimation()
    {
        isPlaying = false;
        StopClipAndSound();
    }
}
