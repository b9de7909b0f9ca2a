/*
 * Runs on StandingBystander's hooks alone and gets up in the near band.
 */
namespace Roundup.Game.Bystanders;

public sealed class g13passenger : StandingBystander;
