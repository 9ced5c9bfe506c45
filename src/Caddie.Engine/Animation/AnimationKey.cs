using System.Numerics;

namespace Caddie.Engine;

/// <summary>A value at a time; <see cref="ease"/> shapes the way in from the previous key.</summary>
public readonly record struct AnimationKey(float time, Vector4 value, Ease ease);
