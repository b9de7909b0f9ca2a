using System.Runtime.InteropServices;

namespace Roundup;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP as a request to stop between frames, so that the frame under way
/// finishes and the events and the recording are written whole. The signal arrives on a thread
/// of its own; the host loops read <see cref="Received"/> between frames. A second signal ends
/// the process at once, for a frame that never finishes.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    public StopSignals()
    {
        // The numbers are the same on Linux and macOS; the exit status is 128 + the number.
        Register(PosixSignal.SIGHUP, 1);
        Register(PosixSignal.SIGINT, 2);
        Register(PosixSignal.SIGTERM, 15);
    }

    /// <summary>The number of the first signal received, 0 while none has been.</summary>
    public int Received => Volatile.Read(ref received);

    public static string Name(int number) => number switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        _ => $"signal {number}",
    };

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
    }

    private void Register(PosixSignal signal, int number)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Cancelling keeps the process alive until the loop has seen the request.
                context.Cancel = Interlocked.CompareExchange(ref received, number, 0) == 0;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Not every signal exists everywhere; the others still stop the run.
        }
    }
}
