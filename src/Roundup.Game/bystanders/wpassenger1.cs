/*
 * Adds nothing to WalkingBystander, which supplies all its behaviour; sealed against subclassing.
 */
namespace Roundup.Game.Bystanders;

public sealed class wpassenger1 : WalkingBystander;
