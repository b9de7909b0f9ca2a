namespace Roundup.Platform.Hosting;

/// <summary>An input script file that cannot be read; the message names the file and the step.</summary>
public sealed class InputScriptFormatException(string message) : Exception(message);
