/*
 * A sealed StandingBystander with no members or overrides of its own.
 */
namespace Roundup.Game.Bystanders;

public sealed class g8passenger : StandingBystander;
