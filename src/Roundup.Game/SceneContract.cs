namespace Roundup.Game;

/// <summary>
/// What the game's code looks up in the shipped scenes by name, tag and build index, written once
/// so that the content check can hold the scenes to it.
/// </summary>
public static class SceneContract
{
    public const int MenuScene = 0;

    public const int PlayScene = 1;

    public const int WonScene = 2;

    public const int LostScene = 3;

    /// <summary>The player's car: looked up by this name and told apart by this tag.</summary>
    public const string Player = "Player";

    /// <summary>The tag of the fugitives.</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>The tag of the countdown's text.</summary>
    public const string GameTimeTag = "GameTime";

    /// <summary>The tag of the fugitive count's text.</summary>
    public const string EnemyCountTag = "ECount";

    /// <summary>The entity whose busted panel pauses and resumes the car.</summary>
    public const string BustedScript = "Bustedscript";

    public const string HealthDisplay = "Health";

    public const string CollisionSound = "CollisionSound";

    /// <summary>Seconds on the clock at the start of a match.</summary>
    public const int StartSeconds = 200;

    /// <summary>Fugitives at large at the start of a match.</summary>
    public const int Fugitives = 7;
}
