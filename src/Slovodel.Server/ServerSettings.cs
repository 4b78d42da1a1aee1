using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Slovodel.Server;

/// <summary>
/// What the server runs with: where it keeps its data, the signing key of the statistics request and
/// the limits of the two endpoints. Read once at start from the configuration (appsettings.json,
/// environment variables, the command line); the signing key only from the environment or a file.
/// </summary>
public sealed record ServerSettings
{
    public const string DataDirKey = "data-dir";
    public const string DataDirVariable = "SLOVODEL_SERVER_DATA";
    public const string PostgresVariable = "SLOVODEL_SERVER_POSTGRES";
    public const string SigningKeyVariable = "SLOVODEL_STATSSIGNINGKEY";
    public const string SigningKeyFileKey = "signing-key-file";
    public const string SigningKeyFileVariable = "SLOVODEL_STATSSIGNINGKEY_FILE";

    /// <summary>The folder of the SQLite database; unused with PostgreSQL.</summary>
    public required string DataDir { get; init; }

    /// <summary>A PostgreSQL connection string, or null for SQLite in <see cref="DataDir"/>.</summary>
    public string? Postgres { get; init; }

    /// <summary>The statistics request's signing key, the same text as the game's statsSigningKey.</summary>
    public required string SigningKey { get; init; }

    /// <summary>
    /// True when no key was given and the repository's development key stands in: the server then
    /// serves only loopback clients.
    /// </summary>
    public bool DevelopmentKey { get; init; }

    /// <summary>The number of answers of all levels: a count above it cannot be real.</summary>
    public int MaxWords { get; init; } = 293_583;

    /// <summary>Restore attempts one client address may make per <see cref="RestoreWindow"/>.</summary>
    public int RestoreAttempts { get; init; } = 10;

    public TimeSpan RestoreWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The largest "/backup.php" body: a complete progress is about 16 MiB as a form.</summary>
    public long BackupBodyLimit { get; init; } = 32L << 20;

    /// <summary>The largest body of every other request ("/call.php" carries four short fields).</summary>
    public long SmallBodyLimit { get; init; } = 4 << 10;

    /// <summary>The clock of the backup dates.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The settings of a run, from its configuration and environment.</summary>
    public static ServerSettings FromConfiguration(IConfiguration config)
    {
        var section = config.GetSection("Slovodel");
        var (key, development) = SigningKeyFrom(config);
        var defaults = new ServerSettings { DataDir = "", SigningKey = "" };
        return new ServerSettings
        {
            DataDir = DataDirFrom(config),
            Postgres = NonEmpty(config[PostgresVariable]),
            SigningKey = key,
            DevelopmentKey = development,
            MaxWords = section.GetValue("MaxWords", defaults.MaxWords),
            RestoreAttempts = section.GetValue("RestoreAttempts", defaults.RestoreAttempts),
            RestoreWindow = TimeSpan.FromSeconds(section.GetValue("RestoreWindowSeconds", defaults.RestoreWindow.TotalSeconds)),
            BackupBodyLimit = section.GetValue("BackupBodyLimit", defaults.BackupBodyLimit),
            SmallBodyLimit = section.GetValue("SmallBodyLimit", defaults.SmallBodyLimit),
        };
    }

    private static string DataDirFrom(IConfiguration config)
    {
        if ((NonEmpty(config[DataDirKey]) ?? NonEmpty(config[DataDirVariable])) is { } dir) return Path.GetFullPath(dir);
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "slovodel-server");
    }

    // The key is a secret: never from appsettings.json or the command line, which live in the
    // repository and in the process list.
    private static (string key, bool development) SigningKeyFrom(IConfiguration config)
    {
        if (NonEmpty(Environment.GetEnvironmentVariable(SigningKeyVariable)) is { } key) return (key, false);
        if ((NonEmpty(config[SigningKeyFileKey]) ?? NonEmpty(Environment.GetEnvironmentVariable(SigningKeyFileVariable))) is { } file)
        {
            var text = File.ReadAllText(file).Trim();
            if (text.Length == 0) throw new InvalidOperationException("The signing key file is empty.");
            return (text, false);
        }
        return (DevelopmentSigningKey(), true);
    }

    /// <summary>The development key that the repository's game settings carry.</summary>
    public static string DevelopmentSigningKey()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Slovodel.Server.game-settings.json")
                           ?? throw new InvalidOperationException("The game's settings are not embedded.");
        using var json = JsonDocument.Parse(stream);
        return json.RootElement.GetProperty("statsSigningKey").GetString()
               ?? throw new InvalidOperationException("The game's settings carry no signing key.");
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "storage {0}, development key {1}, max words {2}", Postgres is null ? "SQLite in " + DataDir : "PostgreSQL", DevelopmentKey, MaxWords);
}
