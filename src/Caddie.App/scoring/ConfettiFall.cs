using System.Numerics;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Confetti that falls once when the screen opens: each piece drops from above the top edge to below the bottom,
/// swaying and turning, starts staggered over the first second, and all of it is gone in under three seconds.
/// </summary>
public sealed class ConfettiFall : Component
{
    public const float Duration = 2.8f;

    // Starts spread over the first 36 % of the time, each fall taking half of it or a little more: the last piece is gone at the end.
    private const float Spread = 1.0f / 2.8f, ShortestFall = 0.5f;

    /// <summary>Seconds from the first piece to the last one gone; set before <see cref="Set"/>.</summary>
    public float duration = Duration;

    private RectTransform[] _pieces = [];
    private float[] _x = [], _delay = [], _fall = [], _sway = [], _phase = [], _spin = [];
    private float _t;

    /// <summary>The pieces, anchored at the top edge at their across position; a seed makes each opening the same.</summary>
    public void Set(RectTransform[] pieces, int seed)
    {
        _pieces = pieces;
        int n = pieces.Length;
        _x = new float[n];
        _delay = new float[n];
        _fall = new float[n];
        _sway = new float[n];
        _phase = new float[n];
        _spin = new float[n];
        var rng = new Random(seed);
        for (int i = 0; i < n; i++)
        {
            _x[i] = pieces[i].anchoredPosition.X;
            _delay[i] = (float)rng.NextDouble() * Spread * duration;
            _fall[i] = (ShortestFall + (float)rng.NextDouble() * (1 - Spread - ShortestFall)) * duration;
            _sway[i] = 20 + (float)rng.NextDouble() * 40;
            _phase[i] = (float)rng.NextDouble() * MathF.Tau;
            _spin[i] = (rng.Next(2) == 0 ? -1 : 1) * (180 + (float)rng.NextDouble() * 360);
        }
    }

    /// <summary>True while pieces are still falling.</summary>
    public bool Falling => enabled && _t < duration;

    public override void OnEnable()
    {
        _t = 0;
        Place();
    }

    public override void Update()
    {
        if (_t >= duration) return;
        _t += Time.deltaTime;
        Place();
    }

    private void Place()
    {
        float height = transform is RectTransform rt ? rt.rect.height : 1920;
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            float local = (_t - _delay[i]) / _fall[i];
            bool falling = local is >= 0 and < 1;
            if (piece.SceneObject.activeSelf != falling) piece.SceneObject.SetActive(falling);
            if (!falling) continue;
            float age = _t - _delay[i];
            // Slightly faster as it goes, as a light thing falling through air.
            float y = 60 - (height + 120) * (local * (0.75f + 0.25f * local));
            piece.anchoredPosition = new Vector2(_x[i] + _sway[i] * MathF.Sin(age * 3 + _phase[i]), y);
            piece.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (_spin[i] * age) * MathF.PI / 180);
        }
    }
}
