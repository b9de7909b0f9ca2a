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

        if (options.Help)
        {
            Console.Out.WriteLine(Usage.Text);
            return GameRunner.Ok;
        }

        return new GameRunner(options, Console.Out, Console.Error).Run();
    }
}
