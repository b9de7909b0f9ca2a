using System.Text.Json.Nodes;

namespace Roundup.Game.Tests.Reliability;

/// <summary>An array of a JSON tree and its path.</summary>
public readonly record struct ArrayAt(JsonArray Array, string Path);
