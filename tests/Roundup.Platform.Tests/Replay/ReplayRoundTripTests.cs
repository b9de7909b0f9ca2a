/*
 * Records a run driven by a made-up device, parses the bytes and plays them into a second engine,
 * then compares the two runs frame by frame as text. Record drives the first engine and returns
 * both the file and what Watch saw; the replay test drives the second with ReplayInput as its only
 * input source. Both engines start from the same scene and screen size, so a difference in the
 * text comes from the recording, the parsing or the playback. The quit test uses Record alone, to
 * see how a stopped run ends its file.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Replay;

/// <summary>
/// Whatever a device hands the engine, a replay hands it back: every frame of the replay reads the
/// same keys, mouse, wheel, pad, screen and delta as the frame recorded.
/// </summary>
public sealed class ReplayRoundTripTests
{
    // Everything a device can set, changing at random from frame to frame, as the window's would.
    private sealed class RestlessDevice(int seed) : IInputSource
    {
        /// <summary>
        /// Two keys are given by number; 511 is the last one below 512, which the parser refuses.
        /// </summary>
        private static readonly Key[] Keys = [Key.W, Key.A, Key.Space, Key.Escape, Key.F11, (Key)3, (Key)511];
        private readonly Random random = new(seed);

        /// <summary>
        /// One delta in four is 1/3, which has no finite decimal or binary form, so it only
        /// survives if the file writes enough digits. The others are below 0.05 seconds. All stay
        /// within the 0 to 1 that the parser accepts.
        /// </summary>
        public float NextDelta() => random.Next(4) == 0 ? 1f / 3f : (float)(random.NextDouble() * 0.05);

        public void Poll(Engine engine)
        {
            var input = engine.Input;
            // Each key is drawn again in each frame, down one time in three, so presses, holds and
            // releases all come up.
            foreach (var key in Keys)
            {
                input.SetKey(key, random.Next(3) == 0);
            }

            // In about half the frames the mouse is left alone, and the replay must then give the
            // earlier position again.
            if (random.Next(2) == 0)
            {
                input.SetMousePosition(new Vector2((float)(random.NextDouble() * 1280), (float)(random.NextDouble() * 720)));
            }

            input.SetMouseButton(random.Next(3), random.Next(2) == 0);
            input.AddMouseWheel(random.Next(5) == 0 ? (float)(random.NextDouble() * 6 - 3) : 0f);
            // The pad is missing in about one frame in four, which makes it come and go. This
            // device only presses pad buttons; it does not release them itself.
            var pad = random.Next(4) != 0;
            input.SetGamepad(pad);
            if (pad)
            {
                input.SetGamepadButton((GamepadButton)random.Next(InputState.ButtonCount), true);
                input.SetGamepadAxis((GamepadAxis)random.Next(InputState.AxisCount), (float)(random.NextDouble() * 2 - 1));
            }

            // Screen changes are rarer than input, but over 400 frames about 40 resizes and some
            // 27 changes of focus are to be expected.
            if (random.Next(10) == 0)
            {
                engine.Screen.Resize(random.Next(640, 1920), random.Next(360, 1080));
            }

            if (random.Next(15) == 0)
            {
                engine.Screen.Focused = !engine.Screen.Focused;
            }
        }
    }

    [Fact]
    public void A_replay_gives_every_frame_the_input_screen_and_delta_it_was_recorded_with()
    {
        var header = new ReplayHeader(ReplayHeader.CurrentVersion, Seed: 5, Scene: 0, Width: 1280, Height: 720, Headless: false, Content: "sha256:test");
        var (recorded, file) = Record(header, new RestlessDevice(7), frames: 400);

        var replay = ReplayFile.Parse(file, "r.replay");
        var engine = NewEngine(header.Width, header.Height);
        var input = new ReplayInput(replay);
        var host = new HeadlessHost(engine);
        host.AddInput(input);
        var played = Watch(engine);
        // NextDelta has to be read before the step, because it belongs to the frame that the step
        // is about to play; the step then polls the same ReplayInput for that frame's input.
        while (!input.Finished)
        {
            host.Step(input.NextDelta);
        }

        // The count is checked apart from the contents, so two equally short runs cannot pass as
        // equal.
        Assert.Equal(400, played.Count);
        Assert.Equal(recorded, played);
        Assert.False(replay.Quit);
        Assert.Empty(replay.Warnings);
    }

    [Fact]
    public void A_run_stopped_between_frames_ends_its_replay_with_a_quit_line_and_one_that_quit_in_a_frame_does_not()
    {
        var header = new ReplayHeader(ReplayHeader.CurrentVersion, 0, 0, 1280, 720, true, "sha256:test");
        // Three frames run to their end and only then is quit asked for, before the recorder
        // finishes. That request belongs to no frame, so it needs a line of its own.
        var between = Record(header, new RestlessDevice(1), frames: 3, quit: engine => engine.Quit()).File;
        // Here the request comes while frame 3 is polled. Frame 3 is still recorded, but no quit
        // line follows.
        var inFrame = Record(header, new QuitAt(3), frames: 3).File;

        Assert.EndsWith("{\"quit\":true}\n", Encoding.UTF8.GetString(between), StringComparison.Ordinal);
        Assert.True(ReplayFile.Parse(between, "a").Quit);
        Assert.False(ReplayFile.Parse(inFrame, "b").Quit);
        Assert.Equal(3, ReplayFile.Parse(inFrame, "b").Frames.Count);
    }

    private sealed class QuitAt(long frame) : IInputSource
    {
        public void Poll(Engine engine)
        {
            if (engine.Time.FrameCount == frame)
            {
                engine.Quit();
            }
        }
    }

    /// <summary>
    /// The recorder is attached before the first step so that frame 1 is in the file, and finished
    /// after quit has run so that it can see the request. The stream is read last, once everything
    /// is written.
    /// </summary>
    private static (List<string> Frames, byte[] File) Record(ReplayHeader header, IInputSource device, int frames, Action<Engine>? quit = null)
    {
        var engine = NewEngine(header.Width, header.Height);
        var stream = new MemoryStream();
        var recorder = new ReplayRecorder(stream, header);
        recorder.Attach(engine);
        var host = new HeadlessHost(engine);
        host.AddInput(device);
        var seen = Watch(engine);
        // Stops early if the device itself asks to quit, as QuitAt does.
        for (var i = 0; i < frames && !engine.QuitRequested; i++)
        {
            host.Step(device is RestlessDevice d ? d.NextDelta() : 1f / 60f);
        }

        quit?.Invoke(engine);
        recorder.Finish(engine);
        // Stops here if the recorder reports a failure, so a broken recording is not mistaken for
        // a short one.
        Assert.Null(recorder.Failure);
        return (seen, stream.ToArray());
    }

    private static Engine NewEngine(int width, int height)
    {
        var engine = new Engine(new EngineOptions { Scenes = new DelegateSceneSource(("empty", _ => { })), ScreenWidth = width, ScreenHeight = height });
        engine.LoadNow(0);
        return engine;
    }

    // The whole of what a frame read, written out at its end.
    private static List<string> Watch(Engine engine)
    {
        // Handed back while still empty; the handler below adds one line at the end of each later
        // frame, so callers must read it after stepping.
        var frames = new List<string>();
        engine.OnEndOfFrame(e =>
        {
            var input = e.Input;
            // The R format writes a float so that it reads back as the same value, which makes
            // equal text mean equal numbers. The invariant culture keeps the decimal point
            // independent of the machine.
            var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{e.Time.FrameCount} dt {e.Time.UnscaledDeltaTime:R} keys");
            for (var k = 0; k < InputState.KeyCount; k++)
            {
                if (input.GetKey((Key)k))
                {
                    // A "v" marks a key that went down in this frame: key 511 is "511v" when
                    // pressed and "511" while held, so a press replayed one frame late shows.
                    text.Append(CultureInfo.InvariantCulture, $" {k}{(input.GetKeyDown((Key)k) ? "v" : "")}");
                }
            }

            text.Append(CultureInfo.InvariantCulture, $" mouse {input.MousePosition.X:R},{input.MousePosition.Y:R} {input.GetMouseButton(0)}{input.GetMouseButton(1)}{input.GetMouseButton(2)} wheel {input.MouseWheel:R}");
            text.Append(CultureInfo.InvariantCulture, $" pad {input.GamepadAvailable}");
            for (var b = 0; b < InputState.ButtonCount; b++)
            {
                text.Append(input.GetGamepadButton((GamepadButton)b) ? '1' : '0');
            }

            for (var a = 0; a < InputState.AxisCount; a++)
            {
                text.Append(CultureInfo.InvariantCulture, $" {input.GetGamepadAxis((GamepadAxis)a):R}");
            }

            text.Append(CultureInfo.InvariantCulture, $" screen {e.Screen.Width}x{e.Screen.Height} {e.Screen.Focused}");
            frames.Add(text.ToString());
        });
        return frames;
    }
}
