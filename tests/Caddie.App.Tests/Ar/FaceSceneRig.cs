using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;

namespace Caddie.App.Tests.Ar;

/// <summary>The whole app with the face-mask scene open through its tile's path, and a scripted front camera.</summary>
internal sealed class FaceSceneRig : IDisposable
{
    // The fake camera's 480 × 640 picture covers the 1080 × 1920 canvas at 3 canvas units a pixel, mirrored.
    public const float UnitsPerPixel = 3;

    public FaceSceneRig(bool cameraAllowed = true, string? cameraFailure = null, string? trackingProblem = null)
    {
        App = AppDriver.Start(permissions: cameraAllowed, beforeStart: d =>
        {
            d.Platform.Faces.Failure = cameraFailure;
            d.Platform.Faces.TrackingProblem = trackingProblem;
        });
        App.OpenScene(SceneNames.ARCoreAugmentedFaces);
    }

    public AppDriver App { get; }
    public ScriptedFaceTracker Camera => App.Platform.Faces;
    public AugmentedFacesController Controller => SceneObject.FindObjectOfType<AugmentedFacesController>()!;

    /// <summary>Puts faces in front of the camera and lets the masks land.</summary>
    public void Show(params Caddie.Platform.TrackedFace[] faces)
    {
        Camera.Show(faces);
        App.Run(AugmentedFacesController.AppearTime + 0.05f);
    }

    /// <summary>Where a picture point shows on the mirrored screen, in canvas units from the bottom-left.</summary>
    public static Vector2 OnScreen(Vector2 picture) => new(540 + (240 - picture.X) * UnitsPerPixel, 960 + (320 - picture.Y) * UnitsPerPixel);

    /// <summary>The mask the first face wears now; fails when it wears none.</summary>
    public FaceMask Mask => Controller.ShownMask(0) ?? throw new Xunit.Sdk.XunitException("no mask is shown on the face");

    public static bool Covers(Image layer, Vector2 canvasPoint)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        layer.rectTransform!.GetCanvasCorners(c);
        // Inside the quad when on the same side of all four edges.
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            float cross = (b.X - a.X) * (canvasPoint.Y - a.Y) - (b.Y - a.Y) * (canvasPoint.X - a.X);
            int s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public static Vector2 Middle(Image layer) => Middle(layer.rectTransform!);

    /// <summary>Where the mask's own middle (the face's middle it was put on) is on the canvas.</summary>
    public static Vector2 Centre(FaceMask mask) => Middle(mask.Rect);

    private static Vector2 Middle(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        return (c[0] + c[2]) / 2;
    }

    public void Dispose() => App.Dispose();
}
