using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>Places its own rectangle directly below a text of variable height.</summary>
public sealed class TextWebsite : Component
{
    public const float X = 249;
    public const float Gap = 50;

    public Text? content;

    public override void Start()
    {
        if (content == null || rectTransform is not { } rt) return;
        rt.anchoredPosition = new Vector2(X, -Gap - content.preferredHeight);
    }
}
