using Roundup.Platform.Content;

namespace Roundup.Game.Tests.Reliability;

/// <summary>How one content case ended: refused with its errors, or loaded and run (with the hook errors counted).</summary>
public sealed record CaseOutcome(IReadOnlyList<ContentError> Errors, long FramesRun, int HookErrors)
{
    public bool Refused => Errors.Count > 0;
}
