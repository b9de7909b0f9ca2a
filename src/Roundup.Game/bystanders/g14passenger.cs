/*
 * Keeps StandingBystander's default: the collider returns between 5 and 10 units.
 */
namespace Roundup.Game.Bystanders;

public sealed class g14passenger : StandingBystander;
