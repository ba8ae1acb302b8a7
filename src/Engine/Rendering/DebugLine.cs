namespace Engine.Rendering;

/// <summary>One line of <see cref="DebugDraw"/>: world end points, colour, and the real time it stops showing.</summary>
internal readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, double Until, bool DepthTest);
