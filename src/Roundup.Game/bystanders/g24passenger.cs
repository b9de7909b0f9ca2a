/*
 * Relies on StandingBystander for lookups, clips, contact and the content check.
 */
namespace Roundup.Game.Bystanders;

public sealed class g24passenger : StandingBystander;
