using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>A vertex of a unit primitive: position, normal and texture coordinate.</summary>
public readonly record struct UnitVertex(Vector3 Position, Vector3 Normal, Vector2 Uv);
