/*
 * Has no state of its own; StandingBystander holds the references and distance.
 */
namespace Roundup.Game.Bystanders;

public sealed class g28passenger : StandingBystander;
