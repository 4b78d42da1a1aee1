using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Slovodel.Platform.Net;
using Slovodel.Server;
using Slovodel.Server.Storage;

// Load generator for the program server: replays the game's statistics and backup requests against
// the server (in this process, on 127.0.0.1) with seeded devices, and prints requests a second and
// latencies.
//   dotnet run -c Release --project bench/Slovodel.ServerLoad -- [--postgres CONNECTION] [--devices N]
//       [--clients N] [--seconds N] [--backups N] [--grown PERCENT]
// Without --postgres the server runs on SQLite in a temporary folder; with it, in a schema of its own
// in that database, dropped at the end.
var options = Options.Parse(args);
var key = "LoadKey0123456789LoadKey0123456789LoadKey0123456789AB";
string dataDir = Path.Combine(Path.GetTempPath(), "slovodel-load-" + Guid.NewGuid().ToString("N"));
string? schema = null;
string? postgres = null;
if (options.Postgres is { } admin)
{
    schema = "load_" + Guid.NewGuid().ToString("N");
    await Sql(admin, $"CREATE SCHEMA {schema}");
    postgres = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 200 }.ToString();
}

var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], s => s with
{
    DataDir = dataDir,
    Postgres = postgres,
    SigningKey = key,
    DevelopmentKey = false,
    RestoreAttempts = int.MaxValue,
}, logging => logging.AddFilter((_, level) => level >= LogLevel.Warning));
try
{
    await ServerApp.StartAsync(app);
    var address = ServerApp.Address(app);
    var store = app.Services.GetRequiredService<IProgressStore>();
    var maxWords = app.Services.GetRequiredService<ServerSettings>().MaxWords;
    Console.WriteLine($"backend {(postgres is null ? "SQLite" : "PostgreSQL")}, {options.Devices:N0} devices, {options.Clients} clients");

    var seed = Stopwatch.StartNew();
    await store.SeedRatingsAsync(Enumerable.Range(0, options.Devices).Select(i => KeyValuePair.Create(Device(i), Count(i, 0, maxWords))), default);
    // The seed's writes are flushed to the tables before measuring, as a running server's would long be.
    if (postgres is null)
    {
        await using var sqlite = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dataDir, SqliteProgressStore.FileName));
        await sqlite.OpenAsync();
        await using var checkpoint = sqlite.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        await checkpoint.ExecuteNonQueryAsync();
    }
    else await Sql(postgres, "CHECKPOINT");
    Console.WriteLine($"seeded in {seed.Elapsed.TotalSeconds:F1} s");

    using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, UseCookies = false })
    {
        Timeout = TimeSpan.FromMinutes(2),
    };

    // Statistics as the game sends them: a device reports every few minutes, and its count has grown
    // by a few words since (in --grown percent of the reports, 60 by default), or not at all. Every client reports for random seeded devices; a first
    // round, not measured, opens the connections.
    var current = Enumerable.Range(0, options.Devices).Select(i => Count(i, 0, maxWords)).ToArray();
    var latencies = new List<double>[options.Clients];
    var failures = 0;
    var run = Stopwatch.StartNew();
    var warmUp = TimeSpan.FromSeconds(2);
    var until = warmUp + TimeSpan.FromSeconds(options.Seconds);
    await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(c => Task.Run(async () =>
    {
        var random = new Random(c);
        var mine = latencies[c] = new List<double>();
        while (run.Elapsed < until)
        {
            int device = random.Next(options.Devices);
            int grown = random.Next(100) < options.Grown ? random.Next(1, 16) : 0;
            int words = Math.Min(maxWords, Interlocked.Add(ref current[device], grown));
            var count = WebForm.FormatInteger(words);
            var form = new WebForm();
            form.AddField("action", "saveRating");
            form.AddField("deviceUniqueIdentifier", Device(device));
            form.AddField("lang", "RU");
            form.AddField("words_guessed", count);
            form.AddField("sig", Digest.Md5Hex(Device(device) + count + key));
            bool measured = run.Elapsed >= warmUp;
            var started = Stopwatch.GetTimestamp();
            if (!await Post(client, address + "/call.php", form)) Interlocked.Increment(ref failures);
            if (measured) mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    })));
    var elapsed = run.Elapsed - warmUp;
    var all = latencies.SelectMany(l => l).Order().ToList();
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "statistics: {0:N0} requests in {1:F1} s, {2:N0} requests/s, p50 {3:F2} ms, p99 {4:F2} ms, max {5:F1} ms, {6} failed",
        all.Count, elapsed.TotalSeconds, all.Count / elapsed.TotalSeconds, Percentile(all, 0.50), Percentile(all, 0.99), all[^1], failures));

    // Backups: a complete progress (every level, some 270 words each, about 16 MiB as a form), saved and
    // restored in turn.
    var backup = new WebForm();
    backup.AddField("coins", 1234);
    backup.AddField("tips", 56);
    backup.AddField("language", "RU");
    backup.AddField("action", "save");
    backup.AddField("previousCode", "0");
    for (int i = 0; i < 1038; i++)
        backup.AddField("УРОВЕНЬ" + i, string.Join(",", Enumerable.Range(0, 270).Select(n => "словечко" + (n * 7 + i) % 1000)));
    var body = backup.ToBody();
    var saves = new List<double>();
    var loads = new List<double>();
    long replyBytes = 0;
    for (int i = 0; i < options.Backups; i++)
    {
        var started = Stopwatch.GetTimestamp();
        var saved = await PostText(client, address + "/backup.php", body);
        saves.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        var code = JsonReply.Read(saved)!.GetText("code")!;
        var load = new WebForm();
        load.AddField("language", "RU");
        load.AddField("action", "load");
        load.AddField("code", code);
        started = Stopwatch.GetTimestamp();
        var loaded = await PostText(client, address + "/backup.php", load.ToBody());
        loads.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        replyBytes = System.Text.Encoding.UTF8.GetByteCount(loaded);
    }
    saves.Sort();
    loads.Sort();
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "backup of a complete progress ({0:F1} MiB form): save p50 {1:F0} ms, max {2:F0} ms; restore ({3:F1} MiB reply) p50 {4:F0} ms, max {5:F0} ms",
        body.Length / 1048576.0, Percentile(saves, 0.5), saves[^1], replyBytes / 1048576.0, Percentile(loads, 0.5), loads[^1]));
}
finally
{
    await app.StopAsync();
    await app.DisposeAsync();
    if (schema is not null)
    {
        NpgsqlConnection.ClearAllPools();
        await Sql(options.Postgres!, $"DROP SCHEMA {schema} CASCADE");
    }
    if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
}
return 0;

static string Device(int i) => "load-device-" + i.ToString("x8", CultureInfo.InvariantCulture);

// A skewed spread: most players have few words, a few have most of them.
static int Count(int device, int turn, int maxWords)
{
    var u = new Random(device * 2 + turn).NextDouble();
    return (int)(maxWords * u * u * u);
}

static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

static async Task<bool> Post(HttpClient client, string url, WebForm form)
{
    using var content = new ByteArrayContent(form.ToBody());
    content.Headers.ContentType = new(WebForm.ContentType);
    using var response = await client.PostAsync(url, content);
    await response.Content.ReadAsByteArrayAsync();
    return response.IsSuccessStatusCode;
}

static async Task<string> PostText(HttpClient client, string url, byte[] body)
{
    using var content = new ByteArrayContent(body);
    content.Headers.ContentType = new(WebForm.ContentType);
    using var response = await client.PostAsync(url, content);
    response.EnsureSuccessStatusCode();
    return await response.Content.ReadAsStringAsync();
}

static async Task Sql(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}

internal sealed record Options(string? Postgres, int Devices, int Clients, int Seconds, int Backups, int Grown)
{
    public static Options Parse(string[] args)
    {
        var o = new Options(null, 1_000_000, 64, 20, 10, 60);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int Number() => int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            o = args[i] switch
            {
                "--postgres" => o with { Postgres = args[i + 1] },
                "--devices" => o with { Devices = Number() },
                "--clients" => o with { Clients = Number() },
                "--seconds" => o with { Seconds = Number() },
                "--backups" => o with { Backups = Number() },
                "--grown" => o with { Grown = Number() },
                _ => throw new ArgumentException("unknown option " + args[i]),
            };
        }
        return o;
    }
}
