/*
 * Leaves the collider rule at its default, unlike the sealed Standingpassengers.
 */
namespace Roundup.Game.Bystanders;

public sealed class g34passenger : StandingBystander;
