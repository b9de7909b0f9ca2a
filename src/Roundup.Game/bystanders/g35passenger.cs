/*
 * Reacts and falls through StandingBystander, with its near-band recovery kept.
 */
namespace Roundup.Game.Bystanders;

public sealed class g35passenger : StandingBystander;
