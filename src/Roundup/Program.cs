namespace Roundup;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("roundup: the command line is not wired yet");
        return args.Length == 0 ? 1 : 2;
    }
}
