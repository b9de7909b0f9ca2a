/*
 * A sealed WalkingBystander with no members or overrides of its own.
 */
namespace Roundup.Game.Bystanders;

public sealed class wpassenger5 : WalkingBystander;
