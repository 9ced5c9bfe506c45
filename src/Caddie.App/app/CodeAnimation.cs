/*
 * Play starts a clip by setting the clock to zero and showing the first pose at once. Update then
 * advances the clock each frame, and Apply writes the blend of the two keys that Segment finds
 * around that time. The clock doubles as the playing flag, with a negative value meaning idle.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// A short clip of UI poses played in code: position, scale, turn and fade eased between keys.
/// Stands in for an animation clip on elements the main canvas animates itself.
/// </summary>
public sealed class CodeAnimation : Component
{
    /// <summary>
    /// Must be in ascending Time order, because Segment takes the first key not yet passed and
    /// Update reads the clip's length from the last one.
    /// </summary>
    public AnimationKey[] keys = [];
    private float _time = -1;

    public bool IsPlaying => _time >= 0;

    public void Play()
    {
        if (keys.Length == 0) return;
        _time = 0;
        Apply(0);
    }

    public override void Update()
    {
        if (_time < 0) return;
        _time += Time.deltaTime;
        Apply(_time);
        // Checked after Apply, so a frame that overshoots the end still leaves the element exactly
        // on the last key.
        if (_time >= keys[^1].Time) _time = -1;
    }

    private void Apply(float t)
    {
        if (rectTransform is not { } rt) return;
        var (a, b, f) = Segment(t);
        var pos = Vector2.Lerp(a.Position, b.Position, f);
        float scale = a.Scale + (b.Scale - a.Scale) * f;
        float degrees = a.Degrees + (b.Degrees - a.Degrees) * f;
        rt.anchoredPosition = pos;
        rt.localScale = new Vector3(scale, scale, 1);
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = a.Alpha + (b.Alpha - a.Alpha) * f;
    }

    private (AnimationKey A, AnimationKey B, float F) Segment(float t)
    {
        if (t <= keys[0].Time || keys.Length == 1) return (keys[0], keys[0], 0);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            return (a, b, span <= 0 ? 1 : MathUtil.SmoothStep((t - a.Time) / span));
        }
        return (keys[^1], keys[^1], 0);
    }
}
