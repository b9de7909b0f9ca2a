/*
 * A concrete type for the abstract StandingBystander, with its defaults kept.
 */
namespace Roundup.Game.Bystanders;

public sealed class g23passenger : StandingBystander;
