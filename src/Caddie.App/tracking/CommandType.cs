namespace Caddie.Tracking;

/// <summary>What the colour tracker asks of the camera-image reader at its next frame update.</summary>
public enum CommandType
{
    None = 0,
    ProcessNextFrame = 1,
    Create = 2,
    Reset = 3,
    ReleasePreviousBuffer = 4,
}
