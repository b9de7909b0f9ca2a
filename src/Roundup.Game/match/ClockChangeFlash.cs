using System.Globalization;
using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Match;

/// <summary>
/// Shows by the clock what a moment did to it: "-2" for a struck pedestrian or obstacle, "+3" for a
/// catch, the jump of a refuel. It only watches the countdown; the ordinary tick of one second is
/// not shown. Runs after the frame hooks, so the whole frame's change is seen at once.
/// </summary>
public sealed class ClockChangeFlash : Component, ILateFrame
{
    /// <summary>The text that flashes; its entity is shown while a change is on screen.</summary>
    public Text? Text;

    /// <summary>The countdown watched, for its second accumulator: a tick is not a change worth showing.</summary>
    public FullGameTimer? Countdown;

    /// <summary>Real seconds a change stays up, the last third of them fading out.</summary>
    public float HoldSeconds = 1.5f;

    public Vector4 LossColor = new(1f, 0.3f, 0.25f, 1f);

    public Vector4 GainColor = new(0.35f, 1f, 0.45f, 1f);

    // Labels made once per value: a frame that shows one allocates nothing after the first time.
    private readonly Dictionary<int, string> labels = [];
    private bool watching;
    private int lastSeconds;
    private float lastAccumulator;
    private float shownFor;
    private int shown;

    public void LateUpdate()
    {
        var seconds = FullGameTimer.mygametimer;
        var accumulator = Require(Countdown).timerinstance;
        if (!watching)
        {
            // The countdown's start has set its value by now; what was there before is no change.
            watching = true;
            lastSeconds = seconds;
            lastAccumulator = accumulator;
            Hide();
            return;
        }

        var change = seconds - lastSeconds;

        // A tick refills the accumulator (it only falls otherwise) and took one second off.
        if (accumulator > lastAccumulator)
        {
            change += 1;
        }

        lastSeconds = seconds;
        lastAccumulator = accumulator;
        if (change != 0)
        {
            Show(change);
        }

        Fade();
    }

    private void Show(int change)
    {
        shown = change;
        shownFor = 0f;
        Require(Text).Value = Label(change);
        Text.Color = change > 0 ? GainColor : LossColor;
        Text.Entity.SetActive(true);
    }

    private void Fade()
    {
        if (!Require(Text).Entity.ActiveSelf)
        {
            return;
        }

        // Real time: a catch freezes play under the busted panel, and its "+3" should still go.
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= HoldSeconds)
        {
            Hide();
            return;
        }

        var fadeFrom = HoldSeconds * 2f / 3f;
        var alpha = shownFor <= fadeFrom ? 1f : 1f - ((shownFor - fadeFrom) / (HoldSeconds - fadeFrom));
        var c = shown > 0 ? GainColor : LossColor;
        Text.Color = c with { W = c.W * alpha };
    }

    private void Hide() => Require(Text).Entity.SetActive(false);

    private string Label(int change)
    {
        if (!labels.TryGetValue(change, out var label))
        {
            label = change > 0 ? "+" + change.ToString(CultureInfo.InvariantCulture) : change.ToString(CultureInfo.InvariantCulture);
            labels[change] = label;
        }

        return label;
    }
}
