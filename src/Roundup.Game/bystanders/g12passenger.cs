/*
 * A distinct type over StandingBystander, with the near-band collider default kept.
 */
namespace Roundup.Game.Bystanders;

public sealed class g12passenger : StandingBystander;
