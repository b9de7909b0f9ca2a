using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Effects;

/// <summary>A line through its positions, drawn as camera-facing quads tapering from the start to the end width.</summary>
public sealed class LineRenderer : Component
{
    public float StartWidth = 0.2f;

    public float EndWidth = 0.2f;

    /// <summary>Positions in world space, or in the entity's local space when false.</summary>
    public bool UseWorldSpace;

    public Vector3[] Positions = [Vector3.Zero, Vector3.UnitZ];

    public Vector4 StartColor = new(1f, 0.9f, 0.6f, 1f);

    public Vector4 EndColor = new(1f, 0.5f, 0.1f, 0f);

    public bool Additive = true;

    public int PositionCount => Positions.Length;

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetWidth(float start, float end)
    {
        StartWidth = start;
        EndWidth = end;
    }
}
