using System.Numerics;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>The lava's bubbles: each swells, rises a little and bursts, out of step with the others.</summary>
public sealed class LavaBubbles : Component
{
    public readonly List<Transform> bubbles = new();
    private float _t;

    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        _t += Time.deltaTime;
        for (int i = 0; i < bubbles.Count; i++)
        {
            float phase = (_t * 0.9f + i * 0.37f) % 1f;
            float size = phase < 0.85f ? 0.3f + phase : 0;
            var b = bubbles[i];
            b.localScale = new Vector3(size, size * 0.8f, size);
            var p = b.localPosition;
            b.localPosition = new Vector3(p.X, 0.006f + 0.01f * phase, p.Z);
        }
    }
}
