/*
 * Inherits everything from StandingBystander; the empty declaration only makes a distinct type.
 */
namespace Roundup.Game.Bystanders;

public sealed class g7passenger : StandingBystander;
