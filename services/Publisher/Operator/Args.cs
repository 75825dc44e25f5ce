/*
 * Splits a command line into options and positional words, then hands out typed values. Each
 * lookup also notes the name it was asked for, and CheckAllRead compares those names with the
 * options given. A command must therefore make all its lookups before that call, or a valid option
 * is reported as unknown.
 */
using System.Globalization;

namespace Publisher.Operator;

/// <summary>Options of an operator command: "--name value" pairs, "--flag" switches and positional words.</summary>
internal sealed class Args
{
    /// <summary>
    /// A null value marks a switch given without a value; a repeated option keeps its last value.
    /// </summary>
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public Args(IEnumerable<string> args, IReadOnlySet<string> switches)
    {
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var a = e.Current;
            if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
            {
                // Only the first equals sign splits, so "--db=sqlite:a=b" gives db the value
                // "sqlite:a=b". Without one, the next word is taken even if it starts with a dash,
                // as in "--order -3".
                var eq = a.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0)
                    _options[a[2..eq]] = a[(eq + 1)..];
                else if (switches.Contains(a[2..]))
                    _options[a[2..]] = null;
                else if (e.MoveNext())
                    _options[a[2..]] = e.Current;
                else
                    throw new FormatException($"{a} needs a value");
            }
            else
            {
                Positional.Add(a);
            }
        }
    }

    public List<string> Positional { get; } = [];

    public bool Has(string name)
    {
        _read.Add(name);
        return _options.ContainsKey(name);
    }

    public string? Get(string name)
    {
        _read.Add(name);
        return _options.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>
    /// An absent option and a bare switch both come back from Get as null, so both are refused
    /// here.
    /// </summary>
    public string Require(string name) => Get(name) ?? throw new FormatException($"--{name} is required");

    /// <summary>
    /// Null means absent; an empty, fractional or overflowing value throws, so a caller's default
    /// never hides a typing error.
    /// </summary>
    public int? Int(string name) => Get(name) is { } s
        ? int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"--{name} must be a whole number")
        : null;

    public double Double(string name) =>
        double.TryParse(Require(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"--{name} must be a number");

    /// <summary>Refuses options the command does not know, so a misspelt one is never silently ignored.</summary>
    public void CheckAllRead()
    {
        var unknown = _options.Keys.Where(k => !_read.Contains(k)).ToList();
        if (unknown.Count > 0)
            throw new FormatException("Unknown option: --" + string.Join(", --", unknown));
    }
}
