namespace Caddie.Engine;

/// <summary>The pointer's speed during a drag, smoothed over frames, for flicks and inertia.</summary>
internal struct DragVelocity
{
    private int _lastFrame;

    /// <summary>Units per second along the drag axis.</summary>
    public float Value;

    /// <summary>Takes this frame's movement; consecutive frames are averaged.</summary>
    public void Sample(float distance)
    {
        float dt = Math.Max(Time.deltaTime, 1e-4f);
        Value = _lastFrame == Time.frameCount - 1 ? 0.5f * Value + 0.5f * distance / dt : distance / dt;
        _lastFrame = Time.frameCount;
    }

    /// <summary>Holding still before letting go is not a flick: a frame without movement halves the speed.</summary>
    public void DecayWhileHeld()
    {
        if (_lastFrame != Time.frameCount) Value *= 0.5f;
    }
}
