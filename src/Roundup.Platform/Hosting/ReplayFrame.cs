using System.Numerics;

namespace Roundup.Platform.Hosting;

/// <summary>
/// One frame of a replay: the delta the engine stepped by and what changed in its input and screen
/// since the frame before. Keys, mouse buttons and pad buttons are the engine's own numbers; a list
/// is empty and a value null where nothing changed.
/// </summary>
public sealed class ReplayFrame
{
    public long Frame { get; init; }

    /// <summary>The unscaled delta handed to the engine for this frame.</summary>
    public float Delta { get; init; }

    public int[] KeysDown { get; init; } = [];

    public int[] KeysUp { get; init; } = [];

    public Vector2? Mouse { get; init; }

    public int[] MouseDown { get; init; } = [];

    public int[] MouseUp { get; init; } = [];

    /// <summary>The wheel's turn in this frame (not a held state: 0 when it did not turn).</summary>
    public float Wheel { get; init; }

    /// <summary>A gamepad came (true) or went (false).</summary>
    public bool? Pad { get; init; }

    public int[] PadDown { get; init; } = [];

    public int[] PadUp { get; init; } = [];

    public (int Axis, float Value)[] Axes { get; init; } = [];

    public (int Width, int Height)? Size { get; init; }

    public bool? Focus { get; init; }
}
