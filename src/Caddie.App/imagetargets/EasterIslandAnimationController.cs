using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>The Easter Island model's awakening and voice, played once per sighting.</summary>
public sealed class EasterIslandAnimationController : Component
{
    public bool isPlaying;

    private Animation? _animation;
    private AudioSource? _audio;

    public override void Awake()
    {
        _animation = GetComponent<Animation>();
        _audio = GetComponent<AudioSource>();
    }

    public void StartAnimation()
    {
        isPlaying = true;
        ModelClips.PlayFromStart(_animation);
        if (_audio != null)
        {
            _audio.loop = false;
            _audio.Play();
        }
    }

    public void StopAnimation()
    {
        isPlaying = false;
        ModelClips.StopAtRest(_animation);
        _audio?.Stop();
    }
}
