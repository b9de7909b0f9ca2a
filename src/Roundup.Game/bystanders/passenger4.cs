/*
 * Relies wholly on StandingBystander, despite lacking the prefix its siblings carry.
 */
namespace Roundup.Game.Bystanders;

public sealed class passenger4 : StandingBystander;
