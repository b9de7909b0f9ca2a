/*
 * Overrides nothing, so changes to StandingBystander reach this type directly.
 */
namespace Roundup.Game.Bystanders;

public sealed class g20passenger : StandingBystander;
