using Roundup.Platform.Audio;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// How a <see cref="HeadlessRig"/> runs: its frame time, seed, screen and sound device, and what it
/// keeps. Long runs give a log writer of their own and keep no events, so the rig's lists do not
/// grow with the run.
/// </summary>
public sealed record RigOptions(
    float Delta = HeadlessRig.Delta,
    long Seed = 0,
    int Width = 1280,
    int Height = 720,
    IAudioOutput? Audio = null,
    Action<LogLevel, string>? LogWriter = null,
    bool KeepEvents = true);
