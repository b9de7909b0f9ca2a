using Roundup.Game.Match;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Screens;

/// <summary>Says on the lost screen whether the clock or the tank ended the match, when that is known.</summary>
public sealed class LossReasonText : Component, IStart
{
    public Text? Text;

    public string TimeUp = "The clock ran out.";

    public string FuelOut = "The tank ran dry.";

    public string Both = "The clock ran out and the tank ran dry.";

    /// <summary>Left as the scene wrote it when the reason is not known (a run started on this screen).</summary>
    public void Start()
    {
        var reason = Engine.GetService<MatchEnding>()?.LastLoss ?? LossReason.Unknown;
        var line = reason switch
        {
            LossReason.Time => TimeUp,
            LossReason.Fuel => FuelOut,
            LossReason.TimeAndFuel => Both,
            _ => null,
        };
        if (line is not null)
        {
            Require(Text).Value = line;
        }
    }
}
