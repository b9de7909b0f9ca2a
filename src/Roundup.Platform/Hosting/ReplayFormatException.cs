namespace Roundup.Platform.Hosting;

/// <summary>A replay file that cannot be played; the message names the file and the line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
