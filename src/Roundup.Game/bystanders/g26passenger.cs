/*
 * Makes StandingBystander concrete without changing how it reacts or falls.
 */
namespace Roundup.Game.Bystanders;

public sealed class g26passenger : StandingBystander;
