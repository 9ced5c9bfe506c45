namespace Caddie.Platform;

/// <summary>A camera the user can aim from the window (the desktop's virtual camera); absent on a real device.</summary>
public interface ICameraAim
{
    /// <summary>Moves the view; a step of 1 crosses half the scene.</summary>
    void Pan(float dx, float dy);

    void ZoomBy(float factor);
}
