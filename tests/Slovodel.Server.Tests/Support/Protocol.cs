/*
 * Sends the requests the server tests need and returns each answer as status, content type and
 * text. ReportAsync, SaveAsync and LoadAsync put together the fields of one request each;
 * PostAsync encodes them with the platform's WebForm, and PostBodyAsync sends the bytes, which
 * tests also call directly for bodies of a chosen size. An error status is returned like any other
 * reply, so tests can assert on refusals.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Slovodel.Platform.Net;

namespace Slovodel.Server.Tests;

/// <summary>A plain HTTP client speaking the game's protocol: form posts in the game's encoding.</summary>
public static class Protocol
{
    /// <summary>
    /// One client shared by all tests, which may run in parallel.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(60) };

    public sealed record Reply(HttpStatusCode Status, string? ContentType, string Body)
    {
        /// <summary>
        /// Parsed anew on each access; throws when the body is not JSON.
        /// </summary>
        public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    }

    public static async Task<Reply> PostAsync(string address, string path, params (string name, string value)[] fields)
    {
        var form = new WebForm();
        foreach (var (name, value) in fields) form.AddField(name, value);
        return await PostBodyAsync(address, path, form.ToBody());
    }

    public static async Task<Reply> PostBodyAsync(string address, string path, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new(WebForm.ContentType);
        // The body follows only when the server asks for it: one it refuses by its length is never sent.
        using var request = new HttpRequestMessage(HttpMethod.Post, address + path) { Content = content };
        request.Headers.ExpectContinue = true;
        using var response = await Client.SendAsync(request);
        // Decoded as UTF-8 whatever the header says, so body and content type are checked
        // independently.
        var text = Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync());
        return new Reply(response.StatusCode, response.Content.Headers.ContentType?.ToString(), text);
    }

    public static async Task<Reply> GetAsync(string address, string path)
    {
        using var response = await Client.GetAsync(address + path);
        return new Reply(response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The parts are joined without separators, and count must be the very text sent in
    /// words_guessed.
    /// </summary>
    public static string Sign(string device, string count, string key = RunningServer.Key) => Digest.Md5Hex(device + count + key);

    /// <summary>The game's statistics request for a device and its count, signed with the key.</summary>
    public static Task<Reply> ReportAsync(string address, string device, int words, string key = RunningServer.Key)
    {
        // Formatted once and used for both the field and the signature, which must agree.
        var count = WebForm.FormatInteger(words);
        return PostAsync(address, "/call.php", ("action", "saveRating"), ("deviceUniqueIdentifier", device), ("lang", "RU"),
            ("words_guessed", count), ("sig", Sign(device, count, key)));
    }

    /// <summary>
    /// Levels travel as ordinary fields after the fixed ones, level name as field name. The
    /// invariant culture keeps numbers such as -2 the same on every machine.
    /// </summary>
    public static Task<Reply> SaveAsync(string address, int coins, int tips, params (string level, string words)[] levels) =>
        PostAsync(address, "/backup.php",
            [("coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture)),
             ("tips", tips.ToString(System.Globalization.CultureInfo.InvariantCulture)),
             ("language", "RU"), ("action", "save"), ("previousCode", "0"), .. levels]);

    public static Task<Reply> LoadAsync(string address, string code) =>
        PostAsync(address, "/backup.php", ("language", "RU"), ("action", "load"), ("code", code));
}
