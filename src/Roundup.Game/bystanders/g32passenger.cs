/*
 * Must hold the standing clips that StandingBystander's inherited content check requires.
 */
namespace Roundup.Game.Bystanders;

public sealed class g32passenger : StandingBystander;
