namespace Caddie.Desktop.ImageTargets;

/// <summary>A pinhole camera in pixels: focal lengths across and down, and the principal point.</summary>
public readonly record struct CameraIntrinsics(double Fx, double Fy, double Cx, double Cy)
{
    /// <summary>
    /// The portrait view of a phone-shaped screen, <paramref name="width"/> × <paramref name="height"/> pixels, whose
    /// vertical field of view is <paramref name="fieldOfViewDegrees"/> and whose screen is <paramref name="screenAspect"/>
    /// (width over height) as seen: the pixels need not be square.
    /// </summary>
    public static CameraIntrinsics ForView(int width, int height, float fieldOfViewDegrees, float screenAspect)
    {
        double t = Math.Tan(fieldOfViewDegrees * Math.PI / 360);
        return new CameraIntrinsics(width / 2.0 / (t * screenAspect), height / 2.0 / t, width / 2.0, height / 2.0);
    }
}
