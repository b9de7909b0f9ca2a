/*
 * Uses StandingBystander's hooks; its collider comes back near or far.
 */
namespace Roundup.Game.Bystanders;

public sealed class g27passenger : StandingBystander;
