namespace Caddie.Engine;

/// <summary>A component the animation step advances each frame.</summary>
internal interface IAnimated
{
    void Evaluate(float deltaTime);
}
