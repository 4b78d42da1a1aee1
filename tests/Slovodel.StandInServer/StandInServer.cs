using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Slovodel.StandInServer;

public sealed class StandInOptions
{
    /// <summary>The port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>When set, statistics requests must carry a matching signature or get 403.</summary>
    public string? SigningConstant { get; init; }

    /// <summary>Serve https with a self-signed certificate, which a checking client must refuse.</summary>
    public bool Tls { get; init; }

    /// <summary>The clock behind the backup dates; UTC now by default.</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>Called after each answer with the request and the status sent (on a server thread).</summary>
    public Action<RecordedRequest, int>? Served { get; init; }
}

/// <summary>
/// A stand-in for the program server on 127.0.0.1: a small HTTP/1.1 server over a TCP listener that
/// records every request's raw bytes, answers "/call.php" and "/backup.php" as the real server does,
/// and lets a test script the next answers. It stops, closing every connection, when disposed.
/// </summary>
public sealed class StandInServer : IDisposable
{
    private const int MaxHeadBytes = 64 * 1024;
    private const int MaxBodyBytes = 16 * 1024 * 1024;
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);
    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    private readonly StandInOptions _options;
    private readonly Endpoints _endpoints;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ScriptedReply> _script = new();
    private readonly ConcurrentDictionary<Task, bool> _connections = new();
    private readonly List<RecordedRequest> _requests = new();
    private readonly X509Certificate2? _certificate;
    private readonly Task _acceptLoop;

    private StandInServer(StandInOptions options)
    {
        _options = options;
        _endpoints = new Endpoints(options);
        _certificate = options.Tls ? CreateCertificate() : null;
        _listener = new TcpListener(IPAddress.Loopback, options.Port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public static StandInServer Start(StandInOptions? options = null) => new(options ?? new StandInOptions());

    public int Port { get; }

    /// <summary>The address to give the game as its server address, e.g. http://127.0.0.1:8765.</summary>
    public string Address => (_options.Tls ? "https" : "http") + "://127.0.0.1:" + Port;

    /// <summary>Every request received so far, in order of arrival.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_requests) return _requests.ToArray();
        }
    }

    /// <summary>Queues an answer for the next request, whatever its path, in place of the endpoint's own.</summary>
    public void Enqueue(ScriptedReply reply) => _script.Enqueue(reply);

    /// <summary>Puts a player into the rating, as if that device had reported the count.</summary>
    public void AddPlayer(string deviceId, int words) => _endpoints.AddPlayer(deviceId, words);

    /// <summary>The count a device last reported, or null.</summary>
    public int? RatedWords(string deviceId) => _endpoints.RatedWords(deviceId);

    /// <summary>Stores a backup as a "save" would and gives its code.</summary>
    public string StoreBackup(int coins, int tips, IEnumerable<KeyValuePair<string, string>> data) =>
        _endpoints.StoreBackup(coins, tips, data);

    public StoredBackup? FindBackup(string code) => _endpoints.FindBackup(code);

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _listener.Stop();
        try
        {
            Task.WaitAll([_acceptLoop, .. _connections.Keys], TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Connections end by cancellation; their faults do not matter any more.
        }
        _certificate?.Dispose();
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var connection = Task.Run(() => ServeAsync(client));
            _connections.TryAdd(connection, true);
            _ = connection.ContinueWith(done => _connections.TryRemove(done, out _), TaskScheduler.Default);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (_certificate is not null)
                {
                    var secure = new SslStream(stream);
                    await secure.AuthenticateAsServerAsync(
                        new SslServerAuthenticationOptions { ServerCertificate = _certificate }, _stop.Token);
                    stream = secure;
                }
                await using (stream)
                {
                    await ServeRequestAsync(stream);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException
                                          or AuthenticationException or ObjectDisposedException)
            {
                // The client went away, the handshake failed or the server is stopping.
            }
        }
    }

    private async Task ServeRequestAsync(Stream stream)
    {
        using var reading = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        reading.CancelAfter(ReadTimeout);
        var (raw, headLength, problem) = await ReadRequestAsync(stream, reading.Token);
        if (raw is null) return;

        var request = RecordedRequest.Parse(raw, headLength);
        lock (_requests) _requests.Add(request);

        ScriptedReply reply = problem
                              ?? (_script.TryDequeue(out var scripted) ? scripted : _endpoints.Answer(request));
        if (reply.Stall != TimeSpan.Zero) await Task.Delay(reply.Stall, _stop.Token);
        if (reply.CloseWithoutReply) return;

        await WriteReplyAsync(stream, reply, _stop.Token);
        _options.Served?.Invoke(request, reply.Status);
    }

    // The head up to the blank line and a body of Content-Length bytes. A request the server cannot
    // take (head too long, chunked or oversized body) is kept as far as read and answered with an error.
    private static async Task<(byte[]? Raw, int HeadLength, ScriptedReply? Problem)> ReadRequestAsync(
        Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int headLength;
        while ((headLength = buffer.GetBuffer().AsSpan(0, (int)buffer.Length).IndexOf(HeadEnd)) < 0)
        {
            if (buffer.Length > MaxHeadBytes) return (buffer.ToArray(), (int)buffer.Length, ScriptedReply.WithStatus(431));
            int read = await stream.ReadAsync(chunk, token);
            if (read == 0) return (null, 0, null);
            buffer.Write(chunk, 0, read);
        }

        string head = Encoding.Latin1.GetString(buffer.GetBuffer(), 0, headLength);
        if (HeaderValue(head, "Transfer-Encoding") is not null)
            return (buffer.ToArray()[..(headLength + HeadEnd.Length)], headLength, ScriptedReply.WithStatus(411));
        long length = long.TryParse(HeaderValue(head, "Content-Length"), out long parsed) ? parsed : 0;
        if (length is < 0 or > MaxBodyBytes)
            return (buffer.ToArray()[..(headLength + HeadEnd.Length)], headLength, ScriptedReply.WithStatus(413));

        long total = headLength + HeadEnd.Length + length;
        while (buffer.Length < total)
        {
            int read = await stream.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, total - buffer.Length)), token);
            if (read == 0) return (null, 0, null);
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray()[..(int)total], headLength, null);
    }

    private static string? HeaderValue(string head, string name)
    {
        foreach (string line in head.Split("\r\n").Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && string.Equals(line[..colon].Trim(), name, StringComparison.OrdinalIgnoreCase))
                return line[(colon + 1)..].Trim();
        }
        return null;
    }

    private static async Task WriteReplyAsync(Stream stream, ScriptedReply reply, CancellationToken token)
    {
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(reply.ReasonPhrase).Append("\r\n");
        if (reply.ContentType is not null) head.Append("Content-Type: ").Append(reply.ContentType).Append("\r\n");
        head.Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head.ToString()), token);
        await stream.WriteAsync(reply.Body, token);
        await stream.FlushAsync(token);
    }

    private static X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // A round trip through PKCS#12 gives a certificate whose key every platform's TLS stack accepts.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pkcs12), null);
    }
}
