using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Match;

/// <summary>The fugitive counter: shows the fugitives still free and wins the match at 0 or below.</summary>
public sealed class EnemyCount : Component, IStart, IFrame
{
    /// <summary>Fugitives still free; several captures in one step can take it below 0.</summary>
    public static int ecount = SceneContract.Fugitives;

    public Text? ectxt;

    public void Start()
    {
        ecount = SceneContract.Fugitives;
        ectxt = FindWithTagRequired(SceneContract.EnemyCountTag).GetComponent<Text>();
    }

    public void Update()
    {
        // The display comes first, so the frame after the last capture shows "0" as it wins.
        Require(ectxt).SetNumber(ecount);
        if (ecount <= 0)
        {
            MatchState.SetFreshMatch();
            Engine.Scenes.Load(MatchState.WonScene);
        }
    }
}
