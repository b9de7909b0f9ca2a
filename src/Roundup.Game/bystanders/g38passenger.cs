/*
 * Adds no members; StandingBystander sets its clips, collider and time penalty.
 */
namespace Roundup.Game.Bystanders;

public sealed class g38passenger : StandingBystander;
