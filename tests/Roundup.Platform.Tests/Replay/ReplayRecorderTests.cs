using System.Text;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Replay;

/// <summary>
/// The recording reaches its file while the run goes on: at every scene change and at least once a
/// second, so a process killed at any moment leaves a replay of nearly all it played.
/// </summary>
public sealed class ReplayRecorderTests
{
    private static readonly ReplayHeader Header = new(ReplayHeader.CurrentVersion, 0, 0, 1280, 720, true, "sha256:test");

    [Fact]
    public void The_frame_that_changes_the_scene_is_on_disk_before_the_next_scene_starts()
    {
        var engine = new Engine(new EngineOptions { Scenes = new DelegateSceneSource(("first", _ => { }), ("second", _ => { })) });
        engine.LoadNow(0);
        var stream = new MemoryStream();
        var recorder = new ReplayRecorder(stream, Header);
        recorder.Attach(engine);
        var written = new List<int>();
        var host = new HeadlessHost(engine);
        host.AddInput(new Watch(e =>
        {
            written.Add(Lines(stream));
            if (e.Time.FrameCount == 3)
            {
                e.Scenes.Load(1);
            }
        }));

        host.Step();
        host.Step();
        host.Step();
        host.Step();

        // Polled in frame 4: the header and frames 1 to 3, written when frame 3 asked for the second scene.
        Assert.Equal(4, written[^1]);
        Assert.Equal(1, engine.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void Frames_reach_the_file_within_a_second_without_a_scene_change()
    {
        var engine = new Engine(new EngineOptions { Scenes = new DelegateSceneSource(("only", _ => { })) });
        engine.LoadNow(0);
        var stream = new MemoryStream();
        var recorder = new ReplayRecorder(stream, Header);
        recorder.Attach(engine);
        var host = new HeadlessHost(engine);
        host.Step();
        host.Step();

        Thread.Sleep(TimeSpan.FromSeconds(1.1));
        host.Step();

        Assert.Equal(4, Lines(stream));
        Assert.Equal(3, ReplayFile.Parse(stream.ToArray(), "r").Frames.Count);
    }

    private static int Lines(MemoryStream stream) => Encoding.UTF8.GetString(stream.ToArray()).Count(c => c == '\n');

    private sealed class Watch(Action<Engine> poll) : IInputSource
    {
        public void Poll(Engine engine) => poll(engine);
    }
}
