using Npgsql;

namespace Publisher.Tests.Storage;

/// <summary>
/// The PostgreSQL server of the store tests: GRAINFALL_TEST_POSTGRES, else the local socket as the current
/// user. Each store gets a schema of its own, dropped afterwards. Without a server the tests skip, except
/// under CI, where they fail.
/// </summary>
public static class PostgresServer
{
    private static readonly Lazy<Task<string?>> s_problem = new(ProbeAsync);

    public static string ConnectionString =>
        Environment.GetEnvironmentVariable("GRAINFALL_TEST_POSTGRES") is { Length: > 0 } s
            ? s
            : $"Host=/var/run/postgresql;Username={Environment.UserName};Database=postgres";

    private static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    private static async Task<string?> ProbeAsync()
    {
        try
        {
            await using var c = new NpgsqlConnection(ConnectionString + ";Timeout=5");
            await c.OpenAsync();
            return null;
        }
        catch (Exception ex) when (ex is NpgsqlException or InvalidOperationException or ArgumentException or TimeoutException)
        {
            return $"no PostgreSQL server at {new NpgsqlConnectionStringBuilder(ConnectionString).Host} ({ex.Message}); .ci/postgres.sh sets one up";
        }
    }

    /// <summary>A connection string to a fresh schema; skips (fails under CI) when no server can be reached.</summary>
    public static async Task<string> NewSchemaAsync()
    {
        var problem = await s_problem.Value;
        if (problem != null)
        {
            if (UnderCi)
                throw new InvalidOperationException("PostgreSQL is required under CI: " + problem);
            Testing.SkipReport.Skip(problem);
        }

        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(ConnectionString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ConnectionString;
    }

    public static async Task DropSchemaAsync(string connectionString)
    {
        var schema = new NpgsqlConnectionStringBuilder(connectionString).SearchPath;
        if (string.IsNullOrEmpty(schema))
            return;
        await using var c = new NpgsqlConnection(ConnectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
