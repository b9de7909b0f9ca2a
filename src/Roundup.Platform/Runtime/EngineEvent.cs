namespace Roundup.Platform.Runtime;

/// <summary>One line of the event stream: a frame, a type and ordered fields.</summary>
public sealed record EngineEvent(long Frame, string Type, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    public static EngineEvent Of(long frame, string type, params (string Key, object? Value)[] fields) =>
        new(frame, type, fields.Select(f => new KeyValuePair<string, object?>(f.Key, f.Value)).ToArray());

    public object? this[string key] => Fields.FirstOrDefault(f => f.Key == key).Value;
}
