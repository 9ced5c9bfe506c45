/*
 * Names the stages InputState.CommitTouches derives by comparing a finger's successive frames.
 */
namespace Caddie.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
