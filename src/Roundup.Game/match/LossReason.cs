namespace Roundup.Game.Match;

/// <summary>Why the last match was lost, as far as the play scene's displays showed it.</summary>
public enum LossReason
{
    /// <summary>No loss seen yet, or one that neither display explains.</summary>
    Unknown,

    /// <summary>The countdown showed 1 or less.</summary>
    Time,

    /// <summary>The fuel gauge read empty.</summary>
    Fuel,

    /// <summary>Both at once.</summary>
    TimeAndFuel,
}
