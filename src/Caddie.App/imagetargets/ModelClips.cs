using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>How the two models' controllers start and stop their default clip.</summary>
internal static class ModelClips
{
    public static void PlayFromStart(Animation? animation)
    {
        if (animation?.clip is not { } clip) return;
        animation.Rewind(clip.name);
        animation.Play();
    }

    /// <summary>Stops the clip and puts the model back in its rest pose, so a later sighting does not show it mid-move.</summary>
    public static void StopAtRest(Animation? animation)
    {
        if (animation?.clip is not { } clip) return;
        // The clips start from the rest pose: its first frame puts every moved part back.
        animation.Rewind(clip.name);
        animation.Play();
        animation.Sample();
        animation.Stop();
    }
}
