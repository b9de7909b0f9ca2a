/*
 * Inherits its reactions to the car and its fall from StandingBystander.
 */
namespace Roundup.Game.Bystanders;

public sealed class g15passenger : StandingBystander;
