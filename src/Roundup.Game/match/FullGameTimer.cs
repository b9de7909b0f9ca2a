using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Match;

/// <summary>
/// The countdown: one tick per second of game time, shown on the text tagged "GameTime"; at 1 or
/// below the match is lost. The tick flag hands each tick to the fuel gauge.
/// </summary>
public sealed class FullGameTimer : Component, IStart, IFrame
{
    /// <summary>Seconds left; never clamped, so penalties can take it to 0 or below.</summary>
    public static int mygametimer;

    /// <summary>Tick flag: 1 from a tick until the fuel gauge has drained for it. Survives scene changes.</summary>
    public static int check;

    public Text? gametimertext;

    /// <summary>Second accumulator; the scene may store another first value.</summary>
    public float timerinstance = 1f;

    public void Start()
    {
        // A missing "GameTime" text ends the start here, before the countdown is set.
        gametimertext = FindWithTagRequired(SceneContract.GameTimeTag).GetComponent<Text>();
        mygametimer = SceneContract.StartSeconds;
    }

    public void Update()
    {
        timerinstance -= Time.DeltaTime;
        if (timerinstance <= 0f)
        {
            // What the frame ran past the second is dropped: at most one tick per frame.
            check = 1;
            mygametimer -= 1;
            timerinstance = 1f;
        }

        Require(gametimertext).SetNumber(mygametimer);
        if (mygametimer <= 1)
        {
            MatchState.SetFreshMatch();
            Engine.Scenes.Load(MatchState.LostScene);
        }
    }
}
