using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>One step of an input script; <see cref="Index"/> is its place in the script, for messages.</summary>
public sealed record InputStep(int Index, long Frame, InputStepKind Kind, Key Key = Key.Null, Vector2 Point = default, string Name = "")
{
    public string Describe() => Kind switch
    {
        InputStepKind.Key => $"step {Index} (frame {Frame}, key \"{Key}\")",
        InputStepKind.Down => $"step {Index} (frame {Frame}, down \"{Key}\")",
        InputStepKind.Up => $"step {Index} (frame {Frame}, up \"{Key}\")",
        InputStepKind.Click => $"step {Index} (frame {Frame}, click [{Point.X}, {Point.Y}])",
        _ => $"step {Index} (frame {Frame}, press \"{Content.JsonNode.Excerpt(Name)}\")",
    };
}
