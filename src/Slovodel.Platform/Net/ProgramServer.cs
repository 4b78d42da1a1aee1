namespace Slovodel.Platform.Net;

/// <summary>
/// A server that takes form posts: its address ("https://" and the host, or plain http to a loopback
/// address with a port) and the time-out every request carries; the endpoint paths are the caller's.
/// </summary>
public sealed class ProgramServer
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    public ProgramServer(string address, TimeSpan? timeout = null)
    {
        Address = address;
        Timeout = timeout ?? DefaultTimeout;
    }

    public string Address { get; }

    public TimeSpan Timeout { get; }

    /// <summary>
    /// Posts the form to the address followed by the endpoint path; the request is sent at once. A reply
    /// larger than <paramref name="maxReplyBytes"/> fails the request.
    /// </summary>
    public FormRequest Post(string path, WebForm form, int maxReplyBytes = FormRequest.MaxReplyBytes) =>
        FormRequest.Post(Address.TrimEnd('/') + path, form, Timeout, maxReplyBytes);
}
