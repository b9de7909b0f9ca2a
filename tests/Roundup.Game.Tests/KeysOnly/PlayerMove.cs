using Roundup.Game.Driving;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// What the player's hands do next: tap the confirm key (Enter, or pad A), tap the back key
/// (Escape, or pad B), or drive with <see cref="Drive"/> (null: let go of everything).
/// </summary>
public readonly record struct PlayerMove(bool Confirm, bool Back, AutopilotCommand? Drive)
{
    public static readonly PlayerMove Idle = new(false, false, null);
}
