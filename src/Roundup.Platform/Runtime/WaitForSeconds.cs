namespace Roundup.Platform.Runtime;

/// <summary>Yielded by a routine to wait this many seconds of scaled time (a wait of 0 resumes next frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
