using System.Numerics;
using Caddie.Platform;

namespace Caddie.App.Tests.Ios;

/// <summary>The iOS AR service with the results a test sets per result type; it writes down every hit test asked.</summary>
internal sealed class ScriptedIosSession : IIosArSession
{
    public const IosArHitResultType Extent = IosArHitResultType.ExistingPlaneUsingExtent;
    public const IosArHitResultType Estimated = IosArHitResultType.EstimatedHorizontalPlane;
    public const IosArHitResultType Feature = IosArHitResultType.FeaturePoint;

    public Dictionary<IosArHitResultType, List<IosArHitResult>> Results { get; } = new();
    public List<(Vector2 Point, IosArHitResultType Type)> Asked { get; } = new();
    public IosArCameraFrame? CameraFrame { get; set; }
    public event Action<IosArCameraFrame>? FrameUpdated;

    public int HitTest(Vector2 viewportPoint, IosArHitResultType types, List<IosArHitResult> results)
    {
        Asked.Add((viewportPoint, types));
        results.Clear();
        if (Results.TryGetValue(types, out var list)) results.AddRange(list);
        return results.Count;
    }

    /// <summary>Sets the results of one type (none clears them).</summary>
    public void Set(IosArHitResultType type, params IosArHitResult[] results) => Results[type] = results.ToList();

    public void Raise(IosArCameraFrame frame)
    {
        CameraFrame = frame;
        FrameUpdated?.Invoke(frame);
    }

    /// <summary>A valid result of <paramref name="type"/> at a world pose.</summary>
    public static IosArHitResult Result(IosArHitResultType type, Vector3 position, Quaternion? rotation = null, double distance = 1)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return new IosArHitResult(type, distance, world, world, "", true);
    }
}
