/*
 * Lists three render modes, numbered from 0 in declaration order.
 */
namespace Caddie.Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
