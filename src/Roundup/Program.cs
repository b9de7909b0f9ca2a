/*
 * Turns the arguments into an exit status: a usage error ends with 2 before standard output is
 * opened, help ends with 0, and otherwise the status is what GameRunner returns.
 */
using Roundup.Platform.Hosting;

namespace Roundup;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"roundup: {ex.Message}");
            return GameRunner.BadInput;
        }

        // Everything written to standard output goes through one writer that reports failures.
        var stdout = new StandardOutputWriter(StandardOutputStream.Open());
        Console.SetOut(stdout);
        try
        {
            if (options.Help)
            {
                stdout.WriteLine(Usage.Text);
                return GameRunner.Ok;
            }

            // Disposed only after Run has returned, so a first signal during its closing writes is
            // still held as a request and does not end the process.
            using var signals = new StopSignals();
            return new GameRunner(options, stdout, Console.Error, signals).Run();
        }
        catch (OutputException ex)
        {
            Console.Error.WriteLine($"roundup: {ex.Message}");
            return GameRunner.OutputFailed;
        }
    }
}
