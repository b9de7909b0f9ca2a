/*
 * Leaves all behaviour to StandingBystander, so changes there reach this type too.
 */
namespace Roundup.Game.Bystanders;

public sealed class g9passenger : StandingBystander;
