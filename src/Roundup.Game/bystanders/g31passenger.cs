/*
 * Changes nothing in StandingBystander, whose near band re-enables the collider.
 */
namespace Roundup.Game.Bystanders;

public sealed class g31passenger : StandingBystander;
