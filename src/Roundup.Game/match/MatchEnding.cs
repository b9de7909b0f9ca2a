using System.Globalization;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

/// <summary>
/// Keeps, across the scene change, why the last match was lost. The match state cannot tell by then
/// (every ending resets it to a fresh match first), but the play scene's displays still can at the
/// end of the losing frame: the countdown's text keeps the value that ended it, and the gauge's
/// image keeps its empty fill, because both are written before the reset and not after it.
/// </summary>
public sealed class MatchEnding
{
    public LossReason LastLoss { get; private set; }

    /// <summary>Registers one with the engine, reachable by the lost screen, and has it watch every frame's end.</summary>
    public static MatchEnding Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ending = new MatchEnding();
        engine.AddService(ending);
        engine.OnEndOfFrame(ending.Observe);
        return ending;
    }

    private void Observe(Engine engine)
    {
        if (engine.Scenes.PendingIndex != MatchState.LostScene || engine.Scenes.Active is not { } scene)
        {
            return;
        }

        var timeUp = false;
        var fuelOut = false;
        foreach (var e in scene.Entities)
        {
            if (e.GetComponent<FullGameTimer>() is { gametimertext: { } clock })
            {
                timeUp |= int.TryParse(clock.Chars, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown) && shown <= 1;
            }

            if (e.GetComponent<UIFuel>() is { img: { } gauge })
            {
                fuelOut |= gauge.FillAmount <= 0f;
            }
        }

        LastLoss = (timeUp, fuelOut) switch
        {
            (true, true) => LossReason.TimeAndFuel,
            (true, false) => LossReason.Time,
            (false, true) => LossReason.Fuel,
            _ => LossReason.Unknown,
        };
    }
}
