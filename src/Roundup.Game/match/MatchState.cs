using Roundup.Game.Hazards;

namespace Roundup.Game.Match;

/// <summary>
/// The match state's shared rules: the scene table's indices, the fresh-match values every match
/// ending sets, and (for tests and tools) the values the process starts with.
/// </summary>
public static class MatchState
{
    public const int MenuScene = SceneContract.MenuScene;

    public const int PlayScene = SceneContract.PlayScene;

    public const int WonScene = SceneContract.WonScene;

    public const int LostScene = SceneContract.LostScene;

    /// <summary>Sets the fresh-match values in the order the match endings use: count, countdown, fuel.</summary>
    public static void SetFreshMatch()
    {
        EnemyCount.ecount = SceneContract.Fugitives;
        FullGameTimer.mygametimer = SceneContract.StartSeconds;
        UIFuel.amount = 1f;
    }

    /// <summary>Puts every shared value back to its process-start value.</summary>
    public static void ResetToProcessStart()
    {
        FullGameTimer.mygametimer = 0;
        FullGameTimer.check = 0;
        EnemyCount.ecount = SceneContract.Fugitives;
        UIFuel.amount = 1f;
        EnemyCollision.check = 0;
        EnemyBehaviour.distance4 = 0f;
        EnemyBehaviour.inrange = false;
    }
}
