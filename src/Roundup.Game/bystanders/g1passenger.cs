/*
 * Unlike Standingpassengers, keeps the near band's return of the collider.
 */
namespace Roundup.Game.Bystanders;

public sealed class g1passenger : StandingBystander;
