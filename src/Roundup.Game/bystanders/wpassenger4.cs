/*
 * Inherits everything from WalkingBystander; the empty declaration only makes a distinct type.
 */
namespace Roundup.Game.Bystanders;

public sealed class wpassenger4 : WalkingBystander;
