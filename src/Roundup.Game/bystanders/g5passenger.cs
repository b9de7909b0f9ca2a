/*
 * Gets all its state and behaviour from StandingBystander and adds none.
 */
namespace Roundup.Game.Bystanders;

public sealed class g5passenger : StandingBystander;
