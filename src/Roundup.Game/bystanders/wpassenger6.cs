/*
 * Leaves all behaviour to WalkingBystander, so changes there reach this type too.
 */
namespace Roundup.Game.Bystanders;

public sealed class wpassenger6 : WalkingBystander;
