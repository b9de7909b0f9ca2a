using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

/// <summary>
/// Writes a "match" event at the end of every frame in which the countdown, the fugitive count or
/// the fuel changed (and at the end of the first frame), so runs can be followed and compared.
/// </summary>
public sealed class MatchReporter
{
    private bool reported;
    private int lastTimer;
    private int lastCount;
    private float lastAmount;

    public void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.OnEndOfFrame(Observe);
    }

    private void Observe(Engine engine)
    {
        var timer = FullGameTimer.mygametimer;
        var count = EnemyCount.ecount;
        var amount = UIFuel.amount;
        if (reported && timer == lastTimer && count == lastCount && amount.Equals(lastAmount))
        {
            return;
        }

        reported = true;
        lastTimer = timer;
        lastCount = count;
        lastAmount = amount;
        engine.Emit("match", ("mygametimer", timer), ("ecount", count), ("amount", amount));
    }
}
