namespace Roundup.Platform.Hosting;

/// <summary>A script step that cannot be carried out (a press of a button that is not shown); the run stops.</summary>
public sealed class InputScriptException(string message) : Exception(message);
