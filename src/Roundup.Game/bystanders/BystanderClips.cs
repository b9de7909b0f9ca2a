/*
 * Constant clip names, equal to those in SceneContract, through which StandingBystander and
 * WalkingBystander play and check their clips.
 */
namespace Roundup.Game.Bystanders;

/// <summary>Clip names the pedestrians' animations must hold.</summary>
public static class BystanderClips
{
    public const string PleaseHands = "Please_Hands";
    public const string IdleCombatNeck = "Idle_Combat_Neck";
    public const string FallingBack = "Falling_Back";
    public const string Walk = "Move_Walk225";
    public const string NoHands = "No_Hands";
}
