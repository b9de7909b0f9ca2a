using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Runs frames without a window or sound device, with a fixed delta, unclamped, so that runs and
/// tests are exact. Input sources (scripts, the autopilot) are polled in order in step 1.
/// </summary>
public sealed class HeadlessHost : IFrameHooks
{
    private readonly List<IInputSource> inputs = [];

    public HeadlessHost(Engine engine, float delta = 1f / 60f)
    {
        Engine = engine;
        Delta = delta;
    }

    public Engine Engine { get; }

    public float Delta { get; set; }

    public void AddInput(IInputSource source) => inputs.Add(source);

    /// <summary>Runs one frame with <paramref name="delta"/> (or the host's fixed delta).</summary>
    public void Step(float? delta = null) => Engine.RunFrame(delta ?? Delta, this);

    /// <summary>Runs frames until <paramref name="frames"/> have run or the engine was asked to quit.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Step();
        }
    }

    public void PollInput(Engine engine)
    {
        InputPoll.All(inputs, engine);
    }

    public void DrawScene(Engine engine)
    {
    }

    public void DrawGui(Engine engine)
    {
    }
}
