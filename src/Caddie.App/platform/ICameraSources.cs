namespace Caddie.Platform;

/// <summary>The device's cameras: opens the first one the platform lists, asking for a picture size it may round.</summary>
public interface ICameraSources
{
    ICameraSource Open(int requestedWidth, int requestedHeight);
}
