namespace Caddie.Engine;

/// <summary>A component that sizes or places rectangles; the engine runs it after Update, children before parents.</summary>
public interface ILayoutController
{
    void SetLayout();
}
