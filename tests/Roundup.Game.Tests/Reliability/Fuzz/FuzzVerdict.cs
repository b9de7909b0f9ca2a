namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>How the program answered a case.</summary>
public enum FuzzVerdict
{
    /// <summary>Refused: status 2 (3 for a script step, 4 for an output) with located one-line messages and no stack trace.</summary>
    RefusedCleanly,

    /// <summary>Accepted and played its frames to the end, the events file whole.</summary>
    RanFine,

    /// <summary>Refused with a message that names no file or option.</summary>
    RefusedUnclearly,

    /// <summary>Any other status, a status of 128 or more, or a stack trace.</summary>
    Crashed,

    /// <summary>No answer within the timeout.</summary>
    Hung,

    /// <summary>Ran, but the events file is not whole JSON lines.</summary>
    LostData,

    /// <summary>Not run: the shipped content no longer has what the case edits (the case needs updating).</summary>
    NotSetUp,
}
