/*
 * Behaves exactly as StandingBystander does, under a type of its own.
 */
namespace Roundup.Game.Bystanders;

public sealed class g6passenger : StandingBystander;
