/*
 * Inherits the near-band default, so it needn't wait for a distant car.
 */
namespace Roundup.Game.Bystanders;

public sealed class g2passenger : StandingBystander;
