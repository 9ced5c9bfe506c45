using System.Runtime.InteropServices;
using Caddie.Venue;
using OpenCvSharp;

namespace Caddie.App.Tests.Tracking;

/// <summary>
/// The window's view of the venue, sketched for headless tests: felt everywhere and each of the venue's balls a
/// disc of its colour where the phone sees it now. Handed to the session each frame the app draws, as the window
/// hands its rendering; <see cref="Frozen"/> stops the pictures, so the tracker keeps seeing the last one.
/// </summary>
internal sealed class VenueSketch : IDisposable
{
    private const int ViewWidth = 480, ViewHeight = 640;
    private readonly AppDriver _app;
    private readonly VirtualArSession _venue;
    private readonly Mat _view = new(ViewHeight, ViewWidth, MatType.CV_8UC4);
    private readonly byte[] _bytes = new byte[ViewWidth * ViewHeight * 4];

    public VenueSketch(AppDriver app, VirtualArSession venue)
    {
        _app = app;
        _venue = venue;
        app.Drawing += Draw;
    }

    public bool Frozen { get; set; }

    private void Draw()
    {
        if (Frozen || !_venue.PictureWanted) return;
        _view.SetTo(BallPicture.Felt);
        var pose = _venue.CameraPose;
        float w = _app.Game.ScreenWidth, h = _app.Game.ScreenHeight;
        foreach (var ball in _venue.Green.Balls)
        {
            if (!VenueDevice.WorldToScreen(pose, ball.Position, w, h, out var at)) continue;
            VenueDevice.WorldToScreen(pose, ball.Position + pose.Right * ball.Radius, w, h, out var edge);
            // Screen points count from the bottom-left; the view's rows from the top.
            var centre = new Point(at.X * ViewWidth / w, (h - at.Y) * ViewHeight / h);
            int radius = Math.Max(2, (int)(System.Numerics.Vector2.Distance(at, edge) * ViewWidth / w));
            var c = VenueSurfaceInfo.BallColor(ball.ColorIndex);
            Cv2.Circle(_view, centre, radius, BallPicture.Rgb(c.r * 255, c.g * 255, c.b * 255), -1, LineTypes.AntiAlias);
        }
        Marshal.Copy(_view.Data, _bytes, 0, _bytes.Length);
        _venue.SubmitView(_bytes, ViewWidth, ViewHeight, bottomRowFirst: false, takenFrom: pose);
    }

    public void Dispose()
    {
        _app.Drawing -= Draw;
        _view.Dispose();
    }
}
