namespace Caddie.Engine;

/// <summary>Source of time for the engine; seconds since an arbitrary origin.</summary>
public interface IClock
{
    double Now { get; }
}
