/*
 * Pins the order of hooks over two frames, using an Engine and HeadlessHost set up directly. A
 * component adds a word to its list in each hook and in a routine begun from Start, and the test
 * compares the whole list.
 */
using Roundup.Platform.Hooks;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component, IAwake, IEnableHook, IStart, IFrame, ILateFrame, IGuiPass
    {
        public List<string> Calls { get; } = [];

        public void Awake() => Calls.Add("awake");

        public void OnEnable() => Calls.Add("enable");

        public void Start()
        {
            Calls.Add("start");
            StartRoutine(Routine());
        }

        public void Update() => Calls.Add("update");

        public void LateUpdate() => Calls.Add("late");

        public void OnGui() => Calls.Add("gui");

        private System.Collections.IEnumerator Routine()
        {
            while (true)
            {
                // Yielding before the entry means the part run by StartRoutine records nothing, so
                // "routine" first shows in the second frame, between update and late.
                yield return null;
                Calls.Add("routine");
            }
        }
    }

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        Recorder? recorder = null;
        var engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(("only", s => recorder = s.Create("r").AddComponent<Recorder>())),
        });
        engine.LoadNow(0);
        var host = new HeadlessHost(engine);
        host.Run(2);

        // LoadNow gives awake and enable, the first frame start to gui, and the second frame the
        // last four.
        Assert.Equal(
            ["awake", "enable", "start", "update", "late", "gui", "update", "routine", "late", "gui"],
            recorder!.Calls);
    }
}
