using Roundup.Platform.Audio;

namespace Roundup.Game.Screens;

/// <summary>The screens' button sound: the click once over whatever the source plays, then the source's volume to 2.</summary>
public static class ClickFeedback
{
    public static void Give(AudioSource source, AudioClip clip)
    {
        source.PlayOneShot(clip);
        source.Volume = 2f;
    }
}
