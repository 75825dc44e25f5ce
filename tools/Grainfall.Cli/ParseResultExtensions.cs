using System.CommandLine;

namespace Grainfall.Cli;

/// <summary>Where a command's action writes: the writers the invocation was given (the console, or a test's).</summary>
internal static class ParseResultExtensions
{
    public static TextWriter Out(this ParseResult result) => result.InvocationConfiguration.Output;

    public static TextWriter Err(this ParseResult result) => result.InvocationConfiguration.Error;

    /// <summary>Writes "error: MESSAGE" to the error writer and returns <paramref name="code"/>.</summary>
    public static int Fail(this ParseResult result, string message, int code = 1)
    {
        result.Err().WriteLine("error: " + message);
        return code;
    }
}
