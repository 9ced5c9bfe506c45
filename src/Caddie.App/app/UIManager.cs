using Caddie.Engine;

namespace Caddie.App;

/// <summary>The controller of the persistent main canvas; its duties are split over partial files by subsystem.</summary>
public partial class UIManager : Component
{
}
