/*
 * Plain StandingBystander behaviour: begs when near, idles when far, falls when struck.
 */
namespace Roundup.Game.Bystanders;

public sealed class g30passenger : StandingBystander;
