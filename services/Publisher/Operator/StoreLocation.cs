using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>
/// Where a command's store is: "--db sqlite:FILE" or "--db postgres:CONNECTION", by default the embedded
/// services' file in the player's data folder (so the operator commands see what the game reported).
/// </summary>
internal static class StoreLocation
{
    public static string DefaultSqlitePath()
    {
        var dataDir = Environment.GetEnvironmentVariable("GRAINFALL_DATA_DIR");
        if (string.IsNullOrEmpty(dataDir))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            dataDir = Path.Combine(root, "Grainfall");
        }

        return Path.Combine(dataDir, EmbeddedPublisher.FOLDER, EmbeddedPublisher.DB_FILE);
    }

    public static IPublisherStore Open(string? db)
    {
        if (string.IsNullOrEmpty(db))
            return new SqliteStore(DefaultSqlitePath());
        if (db.StartsWith("sqlite:", StringComparison.Ordinal) && db.Length > 7)
            return new SqliteStore(db[7..]);
        if (db.StartsWith("postgres:", StringComparison.Ordinal) && db.Length > 9)
        {
            try
            {
                return new PostgresStore(db[9..]);
            }
            catch (ArgumentException ex)
            {
                // The driver names the bad keyword, never the password.
                throw new FormatException("--db postgres: the connection string is not valid: " + ex.Message, ex);
            }
        }
        throw new FormatException("--db must be sqlite:FILE or postgres:CONNECTION-STRING");
    }

    /// <summary>Names the store for the log without its connection string, which may hold a password.</summary>
    public static string Describe(IPublisherStore store) => store switch
    {
        SqliteStore s => "SQLite " + s.Path,
        PostgresStore => "PostgreSQL",
        _ => store.GetType().Name,
    };
}
