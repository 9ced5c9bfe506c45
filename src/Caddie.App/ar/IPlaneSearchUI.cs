using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The animal scene's controller (on "MonkeyController") exposes its plane-searching indicator through this,
/// so that a screenshot can hide the indicator's parent while it is taken.
/// </summary>
public interface IPlaneSearchUI
{
    SceneObject? SearchingForPlaneUI { get; }
}
