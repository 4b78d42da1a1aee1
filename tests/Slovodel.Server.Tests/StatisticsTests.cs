/*
 * Reports word counts to the statistics endpoint and checks the place each reply gives, on each
 * storage backend. A place is one more than the number of devices with a strictly higher count, so
 * equal counts share a place. The tests cover places around the storage's bucket and block edges,
 * reports that must be refused without leaving a trace, and many devices reporting at once.
 */
using System.Net;

namespace Slovodel.Server.Tests;

public class StatisticsTests
{
    public static TheoryData<string> Backends => new() { "sqlite", "postgres" };

    // Counts on both sides of the edges of a bucket (64 counts) and a block (4096), so that a place
    // adds whole blocks, whole buckets and part of one.
    private static readonly int[] Seeded = [0, 10, 63, 64, 64, 65, 4095, 4096, 4097, 9000];

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task The_reply_is_the_place_among_all_devices(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        // Written straight into the store, without requests or signatures. The index in the name
        // keeps the two devices with 64 apart.
        await server.Store.SeedRatingsAsync(Seeded.Select((w, i) => KeyValuePair.Create("seeded-" + i, w)), default);

        var first = await Protocol.ReportAsync(server.Address, "player", 64);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal("application/json; charset=utf-8", first.ContentType);
        // Above 64 are 65, 4095, 4096, 4097 and 9000, so the place is 6. The two seeded devices
        // with 64 do not push it down.
        Assert.Equal("{\"allPlayers\":11,\"position\":6,\"words\":64}", first.Body);

        // The latest count is kept: the place moves with it, and the device is counted once.
        foreach (var (words, position) in new[] { (10000, 1), (4096, 3), (4095, 4), (63, 8), (0, 10), (0, 10), (10, 9), (65, 5) })
        {
            var reply = await Protocol.ReportAsync(server.Address, "player", words);
            Assert.Equal($"{{\"allPlayers\":11,\"position\":{position},\"words\":{words}}}", reply.Body);
        }
    }

    public static TheoryData<string, HttpStatusCode, (string, string)[]> RefusedCases()
    {
        var data = new TheoryData<string, HttpStatusCode, (string, string)[]>();
        // A signature that does not match gives Forbidden: another key, upper-case hex, another
        // count, or empty. A correctly signed count that is negative, above the limit or not whole
        // gives BadRequest, as do a missing signature field and an unknown action. In the last
        // case [1..] drops the usual action so that the field is not sent twice.
        var cases = new (HttpStatusCode status, (string, string)[] fields)[]
        {
            (HttpStatusCode.Forbidden, Fields("7", Protocol.Sign("d", "7", "SomeOtherKey"))),
            (HttpStatusCode.Forbidden, Fields("7", Protocol.Sign("d", "7").ToUpperInvariant())),
            (HttpStatusCode.Forbidden, Fields("8", Protocol.Sign("d", "7"))),
            (HttpStatusCode.Forbidden, Fields("7", "")),
            (HttpStatusCode.BadRequest, Fields("-1", Protocol.Sign("d", "-1"))),
            (HttpStatusCode.BadRequest, Fields("1001", Protocol.Sign("d", "1001"))),
            (HttpStatusCode.BadRequest, Fields("1.5", Protocol.Sign("d", "1.5"))),
            (HttpStatusCode.BadRequest, [("action", "saveRating"), ("deviceUniqueIdentifier", "d"), ("words_guessed", "7")]),
            (HttpStatusCode.BadRequest, [("action", "other"), .. Fields("7", Protocol.Sign("d", "7"))[1..]]),
        };
        foreach (var backend in new[] { "sqlite", "postgres" })
            foreach (var (status, fields) in cases)
                data.Add(backend, status, fields);
        return data;
    }

    /// <summary>
    /// The device is fixed to "d", so the signature passed in has to be made for "d" to match.
    /// </summary>
    private static (string, string)[] Fields(string count, string sig) =>
        [("action", "saveRating"), ("deviceUniqueIdentifier", "d"), ("lang", "RU"), ("words_guessed", count), ("sig", sig)];

    [SkippableTheory]
    [MemberData(nameof(RefusedCases))]
    public async Task A_refused_report_stores_nothing(string backend, HttpStatusCode status, (string, string)[] fields)
    {
        // With this limit, 1001 in the cases above is just one too many.
        await using var server = await RunningServer.StartAsync(backend, s => s with { MaxWords = 1000 });

        var reply = await Protocol.PostAsync(server.Address, "/call.php", fields);

        Assert.Equal(status, reply.Status);
        // A different device then reports. Had the refused one been stored, there would be two
        // players. The count of exactly 1000 also shows that the limit itself is allowed.
        Assert.Equal("{\"allPlayers\":1,\"position\":1,\"words\":1000}", (await Protocol.ReportAsync(server.Address, "other", 1000)).Body);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends))]
    public async Task Concurrent_reports_from_many_devices_keep_the_rating_exact(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        const int devices = 200;
        // Each device reports twice, the second count mostly in another bucket, all at once.
        await Parallel.ForEachAsync(Enumerable.Range(0, devices), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            // The second report waits for the first, so each device ends at i * 3 whatever the
            // order between devices. Device 10, for example, goes from 370 to 30 and must leave
            // its old bucket as it enters the new one.
            Assert.Equal(HttpStatusCode.OK, (await Protocol.ReportAsync(server.Address, "device-" + i, (i * 37) % 500)).Status);
            Assert.Equal(HttpStatusCode.OK, (await Protocol.ReportAsync(server.Address, "device-" + i, i * 3)).Status);
        });

        // Bucket edges, a middle value, the highest final count (199 * 3 = 597) and one above it.
        int[] probes = [0, 63, 64, 300, 597, 598];
        foreach (var words in probes)
        {
            var reply = await Protocol.ReportAsync(server.Address, "probe-" + words, words);
            // Each probe stays in the rating as a device of its own, so later probes must count
            // it. For 300, devices 101 to 199 are above, giving place 100, and the players are 200
            // + 3 + 1 = 204.
            var earlier = probes.TakeWhile(w => w != words).ToList();
            int above = Enumerable.Range(0, devices).Count(i => i * 3 > words) + earlier.Count(w => w > words);
            int players = devices + 1 + earlier.Count;
            Assert.Equal($"{{\"allPlayers\":{players},\"position\":{above + 1},\"words\":{words}}}", reply.Body);
        }
    }
}
