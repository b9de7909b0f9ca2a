using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>A template file and, once built, its prototype and the errors found building it.</summary>
internal sealed class TemplateEntry(string name, ContentFile file)
{
    public string Name { get; } = name;

    public ContentFile File { get; } = file;

    public Template? Template { get; set; }

    public bool Building { get; set; }

    public bool Built { get; set; }

    public IReadOnlyList<ContentError> Errors { get; set; } = [];
}
