using System.Numerics;

namespace Caddie.App;

/// <summary>One pose of a <see cref="CodeAnimation"/>: where, how big and how turned an element is at a time.</summary>
public readonly record struct AnimationKey(float Time, Vector2 Position, float Scale = 1, float Degrees = 0, float Alpha = 1);
