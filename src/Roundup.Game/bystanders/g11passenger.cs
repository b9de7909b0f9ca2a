/*
 * Adds nothing to StandingBystander, so a near car restores its collider.
 */
namespace Roundup.Game.Bystanders;

public sealed class g11passenger : StandingBystander;
