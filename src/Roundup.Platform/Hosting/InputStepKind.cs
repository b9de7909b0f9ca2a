namespace Roundup.Platform.Hosting;

public enum InputStepKind
{
    /// <summary>Key down in the step's frame, up in the next.</summary>
    Key,
    Down,
    Up,
    Click,
    Press,
}
