/*
 * Leaves NearBandEnablesCollider true, so it can be struck again when near.
 */
namespace Roundup.Game.Bystanders;

public sealed class g16passenger : StandingBystander;
