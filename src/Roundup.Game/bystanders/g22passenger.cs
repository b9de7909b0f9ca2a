/*
 * Keeps the inherited near-band rule that turns a struck bystander's collider on.
 */
namespace Roundup.Game.Bystanders;

public sealed class g22passenger : StandingBystander;
