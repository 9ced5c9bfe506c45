/*
 * Names the two directions so one sizing routine can serve both.
 */
namespace Caddie.Engine;

public enum Axis
{
    Horizontal,
    Vertical,
}
