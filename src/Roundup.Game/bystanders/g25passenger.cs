/*
 * Its collider returns in the near band, as StandingBystander has by default.
 */
namespace Roundup.Game.Bystanders;

public sealed class g25passenger : StandingBystander;
