using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public int Calls { get; private set; }

        public void Schedule(string name, float delay) => Invoke(name, delay);

        // Private on purpose: delayed calls reach the component's own private methods too.
        private void Tick() => Calls++;

        private void Fail() => throw new InvalidOperationException("fail on purpose");
    }

    [Fact]
    public void A_private_method_is_called_after_its_delay_and_an_exception_is_reported_as_itself()
    {
        Caller? caller = null;
        var t = TestEngine.WithScene(s => caller = s.Create("caller").AddComponent(new Caller())).Load();
        caller!.Schedule("Fail", 0.1f);
        caller.Schedule("Tick", 0.1f);

        t.Step(3, 1f / 60f);
        Assert.Equal(0, caller.Calls);
        Assert.Empty(t.LogLines);

        t.Step(6, 1f / 60f);
        Assert.Equal(1, caller.Calls);
        var line = Assert.Single(t.LogLines);
        Assert.Contains("InvalidOperationException", line);
        Assert.Contains("fail on purpose", line);
        Assert.DoesNotContain("TargetInvocationException", line);
    }
}
