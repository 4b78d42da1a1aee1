using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Npgsql;
using Slovodel.Server;
using Slovodel.Server.Storage;

namespace Slovodel.Server.Tests;

/// <summary>
/// Where a test server keeps its data: a temporary folder for SQLite, or a schema of its own in the
/// test PostgreSQL (SLOVODEL_TEST_POSTGRES). Without that database the PostgreSQL cases are skipped,
/// except under CI, where they fail.
/// </summary>
public sealed class TestStorage : IDisposable
{
    public const string PostgresVariable = "SLOVODEL_TEST_POSTGRES";

    private readonly string? _schema;
    private readonly string? _adminConnection;

    private TestStorage(string backend)
    {
        Backend = backend;
        DataDir = Path.Combine(Path.GetTempPath(), "slovodel-server-test-" + Guid.NewGuid().ToString("N"));
        if (backend == "sqlite") return;

        _adminConnection = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrEmpty(_adminConnection))
        {
            if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
                Assert.Fail(PostgresVariable + " is not set: CI must run the PostgreSQL tests");
            Skip.If(true, PostgresVariable + " is not set");
        }
        _schema = "t_" + Guid.NewGuid().ToString("N");
        Run(_adminConnection!, $"CREATE SCHEMA {_schema}");
        Postgres = new NpgsqlConnectionStringBuilder(_adminConnection) { SearchPath = _schema }.ToString();
    }

    public static TestStorage Create(string backend) => new(backend);

    public string Backend { get; }

    public string DataDir { get; }

    public string? Postgres { get; }

    private static void Run(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (_schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            Run(_adminConnection!, $"DROP SCHEMA {_schema} CASCADE");
        }
        try { Directory.Delete(DataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

/// <summary>
/// The real server in this process, through the real Kestrel pipeline on 127.0.0.1 with a port the
/// system chooses. It can be stopped and started again on the same storage.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    /// <summary>The signing key of test servers (and of the game in the end-to-end tests).</summary>
    public const string Key = "TestKey0123456789TestKey0123456789TestKey0123456789AB";

    /// <summary>The clock of test servers: every backup is dated at this instant.</summary>
    public static readonly DateTimeOffset Now = new(2026, 12, 27, 18, 5, 9, TimeSpan.Zero);

    private readonly TestStorage _storage;
    private readonly Func<ServerSettings, ServerSettings> _adjust;
    private WebApplication? _app;

    private RunningServer(TestStorage storage, Func<ServerSettings, ServerSettings>? adjust)
    {
        _storage = storage;
        _adjust = settings => (adjust ?? (s => s))(new ServerSettings
        {
            DataDir = storage.DataDir,
            Postgres = storage.Postgres,
            SigningKey = Key,
            MaxWords = settings.MaxWords,
            Time = new FixedTime(Now),
        });
    }

    /// <summary>A server on new storage of the backend ("sqlite" or "postgres").</summary>
    public static async Task<RunningServer> StartAsync(string backend, Func<ServerSettings, ServerSettings>? adjust = null)
    {
        var server = new RunningServer(TestStorage.Create(backend), adjust);
        await server.StartAsync();
        return server;
    }

    public string Address { get; private set; } = "";

    /// <summary>Every line the server logged, with its arguments filled in.</summary>
    public ConcurrentQueue<string> LogLines { get; } = new();

    public IProgressStore Store => (IProgressStore)_app!.Services.GetService(typeof(IProgressStore))!;

    private async Task StartAsync()
    {
        _app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], _adjust, logging =>
        {
            logging.ClearProviders();
            logging.AddProvider(new CapturingProvider(LogLines));
        });
        await ServerApp.StartAsync(_app);
        Address = ServerApp.Address(_app);
    }

    public async Task StopAsync()
    {
        if (_app is null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }

    public async Task RestartAsync()
    {
        await StopAsync();
        await StartAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _storage.Dispose();
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private sealed class CapturingProvider(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capturing(lines);

        public void Dispose()
        {
        }

        private sealed class Capturing(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));
        }
    }
}
