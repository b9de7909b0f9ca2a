/*
 * Takes its behaviour from StandingBystander; the near band restores its collider.
 */
namespace Roundup.Game.Bystanders;

public sealed class g10passenger : StandingBystander;
