namespace Roundup.Game.Match;

/// <summary>Temporary stand-in for the countdown's shared seconds until the match rules land.</summary>
public static class FullGameTimer
{
    public static int mygametimer = 200;
}
