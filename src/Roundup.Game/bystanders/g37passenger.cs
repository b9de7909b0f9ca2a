/*
 * Struck, it loses its collider until StandingBystander's near or far band.
 */
namespace Roundup.Game.Bystanders;

public sealed class g37passenger : StandingBystander;
