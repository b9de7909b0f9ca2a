namespace Roundup;

/// <summary>An output of the run (standard output, a file) could not be written; the message is the one line printed.</summary>
public sealed class OutputException(string message) : Exception(message);
