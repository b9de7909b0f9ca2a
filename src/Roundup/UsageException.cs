namespace Roundup;

/// <summary>A bad option or value on the command line; the message is the one line printed.</summary>
public sealed class UsageException(string message) : Exception(message);
