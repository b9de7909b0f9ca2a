namespace Roundup.Game;

/// <summary>
/// What the game's code looks up in the shipped scenes by name, tag and build index, the clips it
/// plays and the methods it calls later by name, written once so that the content check can hold
/// the scenes to it.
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

    // Clips the code plays by name: the ClipAnimation of an entity that plays them must hold them.
    public const string WalkClip = "Move_Walk225";

    public const string SprintClip = "Move_Sprint450";

    public const string PleaseHandsClip = "Please_Hands";

    public const string IdleCombatNeckClip = "Idle_Combat_Neck";

    public const string NoHandsClip = "No_Hands";

    public const string FallingBackClip = "Falling_Back";

    public static IReadOnlyList<string> FugitiveClips { get; } = [WalkClip, SprintClip];

    public static IReadOnlyList<string> StandingBystanderClips { get; } = [PleaseHandsClip, IdleCombatNeckClip, FallingBackClip];

    public static IReadOnlyList<string> WalkingBystanderClips { get; } = [IdleCombatNeckClip, NoHandsClip, WalkClip, FallingBackClip];

    // Methods an explosion calls on itself later, by name: they must stay these names.
    public const string DisableEmitterCall = "DisableEmitter";

    public const string DisableStuffCall = "DisableStuff";

    public static IReadOnlyList<string> ExplosionDelayedCalls { get; } = [DisableEmitterCall, DisableStuffCall];
}
