/*
 * Converts parsed JSON nodes to typed .NET values and sets them on objects by reflection.
 * TryConvert picks a rule by the target type and recurses for nullable types, array and list
 * elements; plain objects go through FillMembers, which calls TryConvert again for each member.
 * Entities, components, templates, textures and sounds come from the resolver, which also holds
 * the shared error list. A failed conversion has already reported its error with the JSON path, so
 * callers pass the false on without reporting again. An id must be known to the resolver by the
 * time a reference to it is converted.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Roundup.Platform.Audio;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Content;

/// <summary>Turns a JSON value into a value of a field's type, reporting what does not fit.</summary>
internal sealed class ValueConverter(IContentResolver resolver, ContentFile file)
{
    private ContentErrors Errors => resolver.Errors;

    /// <summary>Converts <paramref name="node"/> to <paramref name="type"/>; false (with an error reported) when it cannot.</summary>
    public bool TryConvert(JsonNode node, Type type, string path, out object? value)
    {
        value = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            // A null node succeeds with the value left null. Otherwise the boxed inner value
            // serves as it is, because boxing an int? gives a plain boxed int.
            return node.Kind == JsonKind.Null || TryConvert(node, inner, path, out value);
        }

        if (node.Kind == JsonKind.Null)
        {
            // Nullable types have returned above, so a value type here cannot hold null. Reference
            // types, such as strings, arrays, components and templates, accept it.
            if (type.IsValueType)
            {
                return Fail(node, path, $"expected {Describe(type)}, got null");
            }

            return true;
        }

        if (type == typeof(string))
        {
            return Expect(node, JsonKind.String, path, "a string") && Set(node.StringValue, out value);
        }

        if (type == typeof(bool))
        {
            return Expect(node, JsonKind.Bool, path, "true or false") && Set(node.BoolValue, out value);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (!Expect(node, JsonKind.Number, path, "a number"))
            {
                return false;
            }

            if (type == typeof(double))
            {
                return double.IsFinite(node.NumberValue) ? Set(node.NumberValue, out value) : Fail(node, path, $"expected a finite number, got {node.NumberText}");
            }

            // Set runs only when TryFloat succeeds, so a failure leaves the value null.
            return TryFloat(node, path, out var f) && Set(f, out value);
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
        {
            return TryInteger(node, type, path, out value);
        }

        if (type.IsEnum)
        {
            return TryEnum(node, type, path, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Gui.Rect))
        {
            return TryVector(node, type, path, out value);
        }

        if (type == typeof(Entity) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return TryReference(node, type, path, out value);
        }

        if (type == typeof(Template))
        {
            return TryPrefixed(node, type, path, "template:", out value);
        }

        if (type == typeof(Texture))
        {
            return TryPrefixed(node, type, path, "texture:", out value);
        }

        if (type == typeof(AudioClip))
        {
            return TryPrefixed(node, type, path, "sound:", out value);
        }

        // Arrays of more than one dimension do not match here. Arrays of arrays do, since each
        // element is converted by the same rules.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            if (!TryItems(node, type.GetElementType()!, path, out var items))
            {
                return false;
            }

            // Takes the array type itself, so no array type has to be made from the element type
            // at run time, which matters when the program is compiled ahead of time.
            var array = Array.CreateInstanceFromArrayType(type, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            value = array;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!TryItems(node, type.GetGenericArguments()[0], path, out var items))
            {
                return false;
            }

            var list = GenericLists.New(type);
            foreach (var item in items)
            {
                list.Add(item);
            }

            value = list;
            return true;
        }

        // Comes after the built-in rules, and only a type the catalog knows is filled member by
        // member. Anything else is reported with its type name.
        if (resolver.Catalog.FindPlain(type) is { } plain)
        {
            return TryPlainObject(node, plain, path, out value);
        }

        return Fail(node, path, $"fields of type {type.Name} cannot be set from content");
    }

    /// <summary>Sets the members of <paramref name="type"/> on an object from a JSON object; unknown members are errors.</summary>
    public void FillMembers(
        object target,
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type type,
        JsonNode obj,
        string path,
        params string[] skipKeys)
    {
        // No result is returned, so a caller that needs one compares the error count before and
        // after. Members the JSON leaves out keep their current values, and those set before a
        // failure stay set.
        var members = TypeMembers.Settable(type);
        foreach (var (key, node) in obj.Members)
        {
            // Keys the caller names are passed over before the lookup; otherwise they would be
            // reported as unknown fields.
            if (Array.IndexOf(skipKeys, key) >= 0)
            {
                continue;
            }

            var memberPath = path + "." + key;
            if (!members.TryGetValue(key, out var member))
            {
                // The loop goes on after a bad member, so one pass reports each wrong key or value
                // in the object.
                Fail(node, memberPath, "no such field");
                continue;
            }

            if (TryConvert(node, member.Type, memberPath, out var value))
            {
                try
                {
                    member.SetValue(target, value);
                }
                catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException)
                {
                    // A setter that throws under reflection arrives wrapped in a
                    // TargetInvocationException, so the inner message is the useful one. Exception
                    // types outside the filter are not caught.
                    Fail(node, memberPath, $"cannot be set: {(ex.InnerException ?? ex).Message}");
                }
            }
        }
    }

    /// <summary>A type content fills member by member: a class or struct of our own with a parameterless constructor.</summary>
    [RequiresUnreferencedCode("Looks for a constructor the trimmer may have removed; used where types are listed, not at load.")]
    internal static bool IsPlainType(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && !type.IsPrimitive && type != typeof(object) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private bool TryPlainObject(JsonNode node, ContentType plain, string path, out object? value)
    {
        var type = plain.Type;
        value = null;
        if (!Expect(node, JsonKind.Object, path, $"an object ({type.Name})"))
        {
            return false;
        }

        // The parameterless constructor supplies the defaults. A struct stays boxed in target, so
        // members set by reflection change this one box, which is also the value returned.
        var target = Activator.CreateInstance(type)!;
        var before = Errors.Count;
        FillMembers(target, type, node, path);
        value = target;
        // With 3 errors before and 4 after, something inside this object failed, at whatever
        // depth, and the result is false. The partly filled object is still in value then, so
        // callers must go by the result.
        return Errors.Count == before;
    }

    private bool TryItems(JsonNode node, Type element, string path, out List<object?> items)
    {
        items = [];
        if (!Expect(node, JsonKind.Array, path, "an array"))
        {
            return false;
        }

        var ok = true;
        for (var i = 0; i < node.Items.Count; i++)
        {
            if (TryConvert(node.Items[i], element, $"{path}[{i}]", out var item))
            {
                items.Add(item);
            }
            else
            {
                // Conversion goes on so that later bad elements are reported too. The list is then
                // shorter than the JSON array and its positions no longer match, so callers drop
                // it.
                ok = false;
            }
        }

        return ok;
    }

    private bool TryInteger(JsonNode node, Type type, string path, out object? value)
    {
        value = null;
        if (!Expect(node, JsonKind.Number, path, "an integer"))
        {
            return false;
        }

        // Parses the text, not the double, which cannot hold every integer above 2^53:
        // 9007199254740993 would lose its last digit. Only a leading sign is allowed, so 1.0 and
        // 1e3 are refused, as is a number beyond the range of long.
        if (!long.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            return Fail(node, path, $"expected an integer, got {node.NumberText}");
        }

        try
        {
            // Narrowing is checked: 300 for a byte or -1 for a uint throws OverflowException,
            // reported below as out of range.
            value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail(node, path, $"{node.NumberText} is out of range for {type.Name}");
        }
    }

    private bool TryEnum(JsonNode node, Type type, string path, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        // The exact, case-sensitive name is required before parsing, because Enum.Parse alone
        // would also take numeric text such as "7" and comma-separated lists.
        if (node.Kind == JsonKind.String && Array.IndexOf(names, node.StringValue) >= 0)
        {
            value = Enum.Parse(type, node.StringValue);
            return true;
        }

        return Fail(node, path, $"expected one of {string.Join(", ", names)}, got {node.Describe()}");
    }

    private bool TryVector(JsonNode node, Type type, string path, out object? value)
    {
        value = null;
        // A Quaternion takes 3 numbers, not 4, because content writes it as angles. The 4 covers
        // both Vector4 and Rect.
        var count = type == typeof(Vector2) ? 2 : type == typeof(Vector3) || type == typeof(Quaternion) ? 3 : 4;
        // A Vector4 may be written as a colour string or as four numbers. A string that is not a
        // colour fails here with a message about colours.
        if (type == typeof(Vector4) && node.Kind == JsonKind.String)
        {
            if (TryParseHexColor(node.StringValue, out var colour))
            {
                value = colour;
                return true;
            }

            return Fail(node, path, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got {node.Describe()}");
        }

        var what = type == typeof(Quaternion) ? "[x, y, z] in degrees" : type == typeof(Gui.Rect) ? "[x, y, width, height]" : $"an array of {count} numbers";
        if (node.Kind != JsonKind.Array || node.Items.Count != count)
        {
            // For an array the actual length is appended, since the kind alone would not show what
            // is wrong.
            return Fail(node, path, $"expected {what}, got {node.Describe()}" + (node.Kind == JsonKind.Array ? $" of {node.Items.Count}" : ""));
        }

        var v = new float[4];
        for (var i = 0; i < count; i++)
        {
            var item = node.Items[i];
            if (item.Kind != JsonKind.Number)
            {
                return Fail(item, $"{path}[{i}]", $"expected a number, got {item.Describe()}");
            }

            if (!TryFloat(item, $"{path}[{i}]", out v[i]))
            {
                return false;
            }
        }

        // Quaternion shares the count 3 with Vector3, and Rect shares 4 with Vector4, so the arms
        // with a type guard must stand before the plain ones.
        value = count switch
        {
            2 => new Vector2(v[0], v[1]),
            3 when type == typeof(Quaternion) => MathUtil.FromEuler(new Vector3(v[0], v[1], v[2])),
            3 => new Vector3(v[0], v[1], v[2]),
            _ when type == typeof(Gui.Rect) => new Gui.Rect(v[0], v[1], v[2], v[3]),
            _ => (object)new Vector4(v[0], v[1], v[2], v[3]),
        };
        return true;
    }

    public static bool TryParseHexColor(string text, out Vector4 colour)
    {
        colour = default;
        // The lengths include the '#', giving 6 or 8 digits. AllowHexSpecifier admits hex digits
        // only, so a sign, a space or "0x" fails.
        if (text.Length is not (7 or 9) || text[0] != '#' ||
            !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so they move up one byte and get a full one: "#ff8000"
            // parses to 0x00FF8000 and becomes 0xFF8000FF.
            rgba = (rgba << 8) | 0xFF;
        }

        // Each byte is scaled from 0..255 to 0..1, red from the top byte and alpha from the
        // lowest. 0xFF8000FF gives about (1, 0.502, 0, 1).
        colour = new Vector4((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
        return true;
    }

    private bool TryReference(JsonNode node, Type type, string path, out object? value)
    {
        value = null;
        var expected = typeof(Component).IsAssignableFrom(type) && type != typeof(Component) ? "\"@id\" or \"@id#Type\"" : type == typeof(Component) ? "\"@id#Type\"" : "\"@id\"";
        // The length test refuses a lone "@", which has no id.
        if (node.Kind != JsonKind.String || !node.StringValue.StartsWith('@') || node.StringValue.Length < 2)
        {
            return Fail(node, path, $"expected a reference {expected}, got {node.Describe()}");
        }

        var text = node.StringValue[1..];
        var hash = text.IndexOf('#');
        var id = hash >= 0 ? text[..hash] : text;
        var entity = resolver.FindId(id);
        if (entity is null)
        {
            return Fail(node, path, $"unresolved reference '@{id}'");
        }

        if (type == typeof(Entity) || type == typeof(Transform))
        {
            if (hash >= 0)
            {
                return Fail(node, path, $"a {type.Name} reference is written \"@id\", without a component type");
            }

            value = type == typeof(Entity) ? entity : entity.Transform;
            return true;
        }

        // Without a '#', the field's own type is looked up on the entity. With one, the named type
        // takes its place, so a field of a base class can ask for a certain subclass.
        var wanted = type;
        if (hash >= 0)
        {
            var named = resolver.Catalog.FindComponent(text[(hash + 1)..], out var problem);
            if (named is null)
            {
                return Fail(node, path, problem);
            }

            // The named type must fit the field, or setting the member later would fail.
            if (!type.IsAssignableFrom(named))
            {
                return Fail(node, path, $"{named.Name} is not a {type.Name}");
            }

            wanted = named;
        }
        else if (type == typeof(Component))
        {
            // A bare id would not say which of the entity's components is meant, so a Component
            // field must name the type.
            return Fail(node, path, $"a reference to any component is written \"@{id}#Type\"");
        }

        var component = entity.GetComponent(wanted);
        if (component is null)
        {
            return Fail(node, path, $"'@{id}' has no {wanted.Name} component");
        }

        value = component;
        return true;
    }

    private bool TryPrefixed(JsonNode node, Type type, string path, string prefix, out object? value)
    {
        value = null;
        if (node.Kind != JsonKind.String || !node.StringValue.StartsWith(prefix, StringComparison.Ordinal))
        {
            return Fail(node, path, $"expected \"{prefix}...\", got {node.Describe()}");
        }

        var text = node.StringValue[prefix.Length..];
        string problem;
        if (type == typeof(Template))
        {
            value = resolver.ReferenceTemplate(text, out problem);
        }
        else if (type == typeof(Texture))
        {
            value = resolver.LoadTexture(text, out problem);
        }
        else
        {
            // TryConvert calls this method for Template, Texture and AudioClip only, so what is
            // left here is a sound. Another prefixed type needs its own branch above.
            value = resolver.LoadSound(text, out problem);
        }

        // The resolver signals failure with null and explains it in problem, which is reported
        // here at the node's path.
        return value is not null || Fail(node, path, problem);
    }

    private static string Describe(Type type) => type == typeof(bool) ? "true or false" : type.IsEnum ? $"a {type.Name} name" : $"a {type.Name}";

    private bool Expect(JsonNode node, JsonKind kind, string path, string what) =>
        node.Kind == kind || Fail(node, path, $"expected {what}, got {node.Describe()}");

    /// <summary>
    /// Returns true so that storing the value can follow a check in one &amp;&amp; expression.
    /// </summary>
    private static bool Set(object v, out object? value)
    {
        value = v;
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can report and leave in one return statement.
    /// </summary>
    private bool Fail(JsonNode node, string path, string problem)
    {
        Errors.Add(file, node, path, problem);
        return false;
    }

    // A number too large for a float would become infinite, and infinities poison physics and layout.
    private bool TryFloat(JsonNode node, string path, out float value)
    {
        // On modern .NET, parsing 1e39 gives infinity instead of throwing, so the range check has
        // to follow the parse.
        value = float.Parse(node.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(value) || Fail(node, path, $"expected a number a float can hold (up to about 3.4e38), got {node.NumberText}");
    }
}
