/*
 * Behaves as StandingBystander does, down to the 2 second strike cost.
 */
namespace Roundup.Game.Bystanders;

public sealed class g19passenger : StandingBystander;
