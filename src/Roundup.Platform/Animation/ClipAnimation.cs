using Roundup.Platform.Content;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Animation;

/// <summary>
/// Plays named clips on an entity, with cross-fades. A request for the clip already playing (or
/// fading in) continues it rather than restarting it. Clips advance on scaled time; the pose of a
/// clip at a time comes from the procedural pose library, blended by weight during a fade.
/// </summary>
public sealed class ClipAnimation : Component, IFrame, IContentCheck
{
    public const float DefaultFade = 0.3f;

    /// <summary>Names of the clips this entity holds; others are refused.</summary>
    public string[] Clips = [];

    /// <summary>The clip started when the entity wakes, if any.</summary>
    public string? DefaultClip;

    private string? current;
    private float currentTime;
    private string? previous;
    private float previousTime;
    private float fadeDuration;
    private float fadeElapsed;

    public string? CurrentClip => current;

    /// <summary>The clip fading out, while a cross-fade runs.</summary>
    public string? FadingOutClip => IsFading ? previous : null;

    public bool IsFading => previous is not null && fadeElapsed < fadeDuration;

    /// <summary>Weight of the current clip, 0 to 1 (1 when no fade runs).</summary>
    public float CurrentWeight => IsFading ? fadeElapsed / fadeDuration : 1f;

    public float CurrentTime => currentTime;

    public float PreviousTime => previousTime;

    /// <summary>How many times a clip was (re)started; repeated requests of the same clip do not count.</summary>
    public int StartCount { get; private set; }

    public bool IsPlaying(string clip) => current == clip;

    /// <summary>Plays a clip at full weight at once, stopping the others.</summary>
    public void Play(string clip)
    {
        Check(clip);
        if (current == clip)
        {
            return;
        }

        currentTime = 0f;
        StartCount++;
        current = clip;
        previous = null;
        fadeElapsed = fadeDuration = 0f;
    }

    /// <summary>Fades the clip in over <paramref name="seconds"/> while the others fade out.</summary>
    public void CrossFade(string clip, float seconds = DefaultFade)
    {
        Check(clip);
        if (current == clip)
        {
            return;
        }

        previous = current;
        previousTime = currentTime;
        current = clip;
        currentTime = 0f;
        fadeDuration = MathF.Max(seconds, 1e-4f);
        fadeElapsed = 0f;
        StartCount++;
    }

    public void Update()
    {
        var dt = Time.DeltaTime;
        currentTime += dt;
        if (previous is not null)
        {
            previousTime += dt;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration)
            {
                previous = null;
            }
        }
    }

    /// <summary>Every clip must be one the pose library can play; the default clip one of them.</summary>
    public IEnumerable<ContentProblem> CheckContent()
    {
        foreach (var clip in Clips)
        {
            if (!PoseLibrary.Knows(clip))
            {
                yield return new ContentProblem(nameof(Clips), $"no animation clip '{JsonNode.Excerpt(clip)}' in the clip library (it has {string.Join(", ", PoseLibrary.Names)})");
            }
        }

        if (!string.IsNullOrEmpty(DefaultClip) && Array.IndexOf(Clips, DefaultClip) < 0)
        {
            yield return new ContentProblem(nameof(DefaultClip), $"the default clip '{JsonNode.Excerpt(DefaultClip)}' is not among this entity's clips");
        }
    }

    /// <summary>Starts <see cref="DefaultClip"/> without a fade (content calls this when loading).</summary>
    public void StartDefault()
    {
        if (!string.IsNullOrEmpty(DefaultClip))
        {
            Play(DefaultClip);
        }
    }

    private void Check(string clip)
    {
        if (Array.IndexOf(Clips, clip) < 0)
        {
            throw new ArgumentException($"'{Entity.Name}' has no animation clip '{clip}'", nameof(clip));
        }
    }
}
