/*
 * Supplies a concrete class only; StandingBystander does the work each frame.
 */
namespace Roundup.Game.Bystanders;

public sealed class g33passenger : StandingBystander;
