/*
 * Follows StandingBystander fully, including getting up within the near band.
 */
namespace Roundup.Game.Bystanders;

public sealed class g29passenger : StandingBystander;
