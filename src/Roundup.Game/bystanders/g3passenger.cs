/*
 * Adds nothing to StandingBystander, which supplies all its behaviour; sealed against subclassing.
 */
namespace Roundup.Game.Bystanders;

public sealed class g3passenger : StandingBystander;
