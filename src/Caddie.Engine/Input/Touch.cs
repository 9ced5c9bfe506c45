using System.Numerics;

namespace Caddie.Engine;

/// <summary>One finger on the screen; position in window pixels with the origin at the bottom-left corner.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
