/*
 * Gets all its state and behaviour from WalkingBystander and adds none.
 */
namespace Roundup.Game.Bystanders;

public sealed class wpassenger2 : WalkingBystander;
