using Roundup.Platform.Audio;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>What a value needs from the build it is part of: ids, templates, textures, sounds and the catalog.</summary>
internal interface IContentResolver
{
    ContentCatalog Catalog { get; }

    ContentErrors Errors { get; }

    Entity? FindId(string id);

    /// <summary>A template for a field reference; it may still be under construction.</summary>
    Template? ReferenceTemplate(string name, out string problem);

    Texture? LoadTexture(string source, out string problem);

    AudioClip? LoadSound(string source, out string problem);
}
