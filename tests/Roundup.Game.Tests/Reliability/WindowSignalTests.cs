using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Reliability;

/// <summary>The same signals to a window run under a virtual display: the window closes and nothing is lost.</summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class WindowSignalTests(Displays displays)
{
    public static TheoryData<string, int> Signals => RunEnding.Signals;

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_signal_ends_a_window_run_with_its_events_and_recording_whole(string signal, int number)
    {
        var screen = displays.Usual();
        using var dir = new TempDir();
        using var run = RunningRoundup.Start(dir.Path, new Dictionary<string, string> { ["DISPLAY"] = screen }, RunEnding.Traced);

        RunEnding.SignalAfter(run, dir.Path, frame: 30, signal, number);
    }
}
