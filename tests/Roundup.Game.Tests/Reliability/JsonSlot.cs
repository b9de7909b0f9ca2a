using System.Text.Json.Nodes;

namespace Roundup.Game.Tests.Reliability;

/// <summary>A place in a JSON tree that holds a value: a member of an object or an item of an array.</summary>
public readonly record struct JsonSlot(JsonNode Parent, string? Key, int Index, string Path)
{
    public JsonNode? Value => Key is not null ? Parent.AsObject()[Key] : Parent.AsArray()[Index];

    public void Set(JsonNode? value)
    {
        if (Key is not null)
        {
            Parent.AsObject()[Key] = value;
        }
        else
        {
            Parent.AsArray()[Index] = value;
        }
    }
}
