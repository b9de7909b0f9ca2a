/*
 * Gives a reflected field and a reflected property one shape, so that code filling content can
 * read and write either without asking which it has.
 */
using System.Reflection;

namespace Roundup.Platform.Content;

/// <summary>A public field or settable property that content may fill, found once per type.</summary>
public sealed class ContentMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public ContentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public ContentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// The constructor that ran set exactly one of the two. A struct target changes only inside its
    /// box, so the caller must keep using that box.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }

    public object? GetValue(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);
}
