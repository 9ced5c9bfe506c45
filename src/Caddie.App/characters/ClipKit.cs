using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Helpers for authoring the toys' clips in code: pose keys in one call, a blink, and smooth waves (breathing,
/// swaying, flapping) sampled densely enough for their curve.
/// </summary>
public static class ClipKit
{
    /// <summary>Rotation keys (Euler degrees) at the given times, each eased in from the key before.</summary>
    public static AnimationClip Turn(this AnimationClip clip, string path, params (float Time, Vector3 Euler, Ease Ease)[] keys)
    {
        foreach (var (t, v, e) in keys) clip.Rotation(path, t, v, e);
        return clip;
    }

    public static AnimationClip Move(this AnimationClip clip, string path, params (float Time, Vector3 Position, Ease Ease)[] keys)
    {
        foreach (var (t, v, e) in keys) clip.Position(path, t, v, e);
        return clip;
    }

    public static AnimationClip Size(this AnimationClip clip, string path, params (float Time, Vector3 Scale, Ease Ease)[] keys)
    {
        foreach (var (t, v, e) in keys) clip.Scale(path, t, v, e);
        return clip;
    }

    /// <summary>A quick blink of the eyes at <paramref name="at"/>: shut in 0.05 s, open again by 0.14 s.</summary>
    public static AnimationClip Blink(this AnimationClip clip, float at, params string[] eyes)
    {
        foreach (var eye in eyes)
            clip.Scale(eye, Math.Max(0, at - 0.001f), Vector3.One)
                .Scale(eye, at + 0.05f, new Vector3(1, 0.1f, 1), Ease.EaseIn)
                .Scale(eye, at + 0.14f, Vector3.One, Ease.EaseOut);
        return clip;
    }

    /// <summary>
    /// A sine wave of a property from <paramref name="start"/> to <paramref name="end"/>: centre + amplitude · sin(phase),
    /// one full cycle per <paramref name="period"/> seconds, keyed eight times a cycle on a smooth curve.
    /// </summary>
    public static AnimationClip Wave(this AnimationClip clip, string path, AnimationProperty property, float start, float end, float period,
        Vector3 centre, Vector3 amplitude, float phase = 0)
    {
        float step = period / 8;
        int n = Math.Max(1, (int)MathF.Round((end - start) / step));
        for (int i = 0; i <= n; i++)
        {
            float t = start + (end - start) * i / n;
            var v = centre + amplitude * MathF.Sin((t - start) / period * MathF.Tau + phase);
            switch (property)
            {
                case AnimationProperty.Position: clip.Position(path, t, v, Ease.Smooth); break;
                case AnimationProperty.Rotation: clip.Rotation(path, t, v, Ease.Smooth); break;
                default: clip.Scale(path, t, v, Ease.Smooth); break;
            }
        }
        return clip;
    }

    /// <summary>
    /// Keys the rest value of every listed property that <paramref name="clip"/> does not key itself, at each of
    /// <paramref name="times"/>: playing the clip then puts back whatever another clip of the model moved.
    /// </summary>
    public static AnimationClip HoldRest(this AnimationClip clip, float[] times, params (string Path, AnimationProperty Property, Vector3 Value)[] rest)
    {
        foreach (var (path, property, value) in rest)
        {
            if (clip.tracks.Any(t => t.path == path && t.property == property)) continue;
            foreach (float t in times)
                switch (property)
                {
                    case AnimationProperty.Position: clip.Position(path, t, value); break;
                    case AnimationProperty.Rotation: clip.Rotation(path, t, value); break;
                    default: clip.Scale(path, t, value); break;
                }
        }
        return clip;
    }

    /// <summary>A joint of a chain for <see cref="Pose"/>: its path in the clip and its rest pose.</summary>
    public readonly record struct Joint(string Path, Vector3 Position, Vector3 Euler = default, float Scale = 1);

    /// <summary>
    /// Where the end of a chain of joints is at time <paramref name="t"/> of the clip (its matrix in the space of the
    /// chain's first parent): lets a clip key a free object (a thrown banana) to follow a hand before it lets go.
    /// </summary>
    public static Matrix4x4 Pose(AnimationClip clip, float t, params Joint[] chain)
    {
        var world = Matrix4x4.Identity;
        foreach (var j in chain)
        {
            var pos = Sample(clip, j.Path, AnimationProperty.Position, t) is { } p ? new Vector3(p.X, p.Y, p.Z) : j.Position;
            var euler = Sample(clip, j.Path, AnimationProperty.Rotation, t) is { } r ? new Vector3(r.X, r.Y, r.Z) : j.Euler;
            var scale = Sample(clip, j.Path, AnimationProperty.Scale, t) is { } s ? new Vector3(s.X, s.Y, s.Z) : new Vector3(j.Scale);
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler.X, euler.Y, euler.Z)) * Matrix4x4.CreateTranslation(pos);
            world = local * world;
        }
        return world;
    }

    private static Vector4? Sample(AnimationClip clip, string path, AnimationProperty property, float t)
    {
        foreach (var track in clip.tracks)
            if (track.path == path && track.property == property) return track.Evaluate(t);
        return null;
    }
}
