using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>Bobs a UI element gently up and down about where it was placed, to draw the eye.</summary>
public sealed class Bob : Component
{
    public float height = 14f;
    public float speed = 4f;
    private Vector2 _home;
    private float _t;

    public override void Awake() => _home = rectTransform?.anchoredPosition ?? Vector2.Zero;

    public override void Update()
    {
        if (rectTransform is not { } rt) return;
        _t += Time.deltaTime;
        rt.anchoredPosition = _home + new Vector2(0, height * MathF.Abs(MathF.Sin(_t * speed)));
    }
}
