using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>
/// Marks a scene's own interface (buttons, status lines) so that a screenshot leaves it out, as it leaves out
/// the main canvas: hidden for the capture and while the share screen is up, shown again on Back.
/// </summary>
public sealed class CaptureHidden : Component;
