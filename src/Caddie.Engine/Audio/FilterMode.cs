/*
 * Names three filter responses; LowPass is the zero default.
 */
namespace Caddie.Engine;

public enum FilterMode
{
    LowPass,
    HighPass,
    BandPass,
}
