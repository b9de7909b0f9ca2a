using System.Text.Json.Nodes;

namespace Roundup.Game.Tests.Reliability;

/// <summary>An object of a JSON tree and its path.</summary>
public readonly record struct ObjectAt(JsonObject Object, string Path);
