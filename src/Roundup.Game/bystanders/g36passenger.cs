/*
 * Shares StandingBystander's code whole, so edits there change this type too.
 */
namespace Roundup.Game.Bystanders;

public sealed class g36passenger : StandingBystander;
