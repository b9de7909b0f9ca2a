/*
 * A StandingBystander as it stands; the near band restores its collider.
 */
namespace Roundup.Game.Bystanders;

public sealed class g18passenger : StandingBystander;
