namespace Roundup.Platform.Rendering;

/// <summary>What makes draws share one call: the texture (empty: none), unlit or lit, blended or opaque.</summary>
public readonly record struct BatchKey(string Texture, bool Unlit, bool Transparent);
