/*
 * Behaves exactly as WalkingBystander does, under a type of its own.
 */
namespace Roundup.Game.Bystanders;

public sealed class wpassenger3 : WalkingBystander;
