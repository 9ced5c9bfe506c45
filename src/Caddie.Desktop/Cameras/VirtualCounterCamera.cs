/*
 * Supplies pictures from a drawn scene: opening builds the view, each capture renders it for the
 * aim's current value, and closing frees it.
 */
using OpenCvSharp;

namespace Caddie.Desktop.Cameras;

/// <summary>The default camera: the venue's counter drawn by <see cref="VirtualCounterView"/>, aimed by the user.</summary>
public sealed class VirtualCounterCamera(string stampCode, string offerCode, CameraAimControl aim) : CaptureCameraSource
{
    private VirtualCounterView? _view;
    private long _frame;

    public override string Description => "virtual counter";

    protected override string? Open()
    {
        _view = new VirtualCounterView(stampCode, offerCode);
        return null;
    }

    protected override bool Capture(Mat bgr)
    {
        // A Mat that already has this size and type keeps its buffer.
        if (bgr.Rows != VirtualCounterView.Height || bgr.Cols != VirtualCounterView.Width || bgr.Type() != MatType.CV_8UC3)
            bgr.Create(VirtualCounterView.Height, VirtualCounterView.Width, MatType.CV_8UC3);
        // The running number moves the sway and picks the noise picture; closing doesn't reset it.
        _view!.Render(aim.Aim, _frame++, bgr);
        return true;
    }

    protected override void Close()
    {
        _view?.Dispose();
        _view = null;
    }
}
