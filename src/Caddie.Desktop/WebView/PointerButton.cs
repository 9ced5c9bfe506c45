/*
 * Names the mouse button of a pointer event, None meaning no button held.
 */
namespace Caddie.Desktop.WebView;

public enum PointerButton
{
    None,
    Left,
    Middle,
    Right,
}
