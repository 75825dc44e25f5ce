namespace Grainfall.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The game runner is not wired yet.");
        return args.Length == 0 ? 1 : 1;
    }
}
