using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>What both models' controllers share: the model's default clip and its sound, started and stopped together.</summary>
public abstract class ModelAnimationController : Component
{
    private Animation? _animation;
    private AudioSource? _audio;

    public override void Awake()
    {
        _animation = GetComponent<Animation>();
        _audio = GetComponent<AudioSource>();
    }

    /// <summary>The default clip from its first frame and the sound from its beginning.</summary>
    protected void PlayClipAndSound()
    {
        if (_animation?.clip is { } clip)
        {
            _animation.Rewind(clip.name);
            _animation.Play();
        }
        _audio?.Play();
    }

    /// <summary>Stops both and puts the model back in its rest pose, so a later sighting does not show it mid-move.</summary>
    protected void StopClipAndSound()
    {
        if (_animation?.clip is { } clip)
        {
            // The clips start from the rest pose: their first frame puts every moved part back.
            _animation.Rewind(clip.name);
            _animation.Play();
            _animation.Sample();
            _animation.Stop();
        }
        _audio?.Stop();
    }
}
