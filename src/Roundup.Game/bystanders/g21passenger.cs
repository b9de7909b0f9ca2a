/*
 * Gets its distance bands and contact handling from StandingBystander unchanged.
 */
namespace Roundup.Game.Bystanders;

public sealed class g21passenger : StandingBystander;
