using Publisher.Operator;

namespace Publisher;

/// <summary>The operator's command line: run a node, set up apps, products, ads and patches, look at what players did.</summary>
internal static class Program
{
    public static Task<int> Main(string[] argv) => OperatorCli.RunAsync(argv, Console.Out, Console.Error);
}
