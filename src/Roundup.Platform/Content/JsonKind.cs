/*
 * Tags a JsonNode, telling its readers which value property applies.
 */
namespace Roundup.Platform.Content;

public enum JsonKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
