/*
 * Takes hooks and clip check from StandingBystander, with no overrides.
 */
namespace Roundup.Game.Bystanders;

public sealed class g17passenger : StandingBystander;
