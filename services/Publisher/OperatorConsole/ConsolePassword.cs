using System.Security.Cryptography;

namespace Publisher.OperatorConsole;

/// <summary>The operator password of a node that `serve` runs: PUBLISHER_OPERATOR_PASSWORD, or one made for this run.</summary>
public static class ConsolePassword
{
    public const string VARIABLE = "PUBLISHER_OPERATOR_PASSWORD";

    /// <summary>
    /// The password from the environment; when unset, a new random one, written once to <paramref name="output"/>
    /// (it is kept nowhere else, so the next start makes another).
    /// </summary>
    public static string FromEnvironment(TextWriter output)
    {
        var given = Environment.GetEnvironmentVariable(VARIABLE);
        if (!string.IsNullOrEmpty(given))
            return given;
        var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)).Replace('+', '-').Replace('/', '_');
        output.WriteLine($"Operator console password for this run (set {VARIABLE} to choose one): {made}");
        return made;
    }
}
