using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Slovodel.Server;

/// <summary>
/// A form body read field by field in the order sent, repeated names kept: a backup's levels come
/// back in that order. The body's size limit is set for the request before it is read.
/// </summary>
public sealed class OrderedForm
{
    private OrderedForm(List<KeyValuePair<string, string>> fields) => Fields = fields;

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }

    /// <summary>The first field of that name, or null.</summary>
    public string? this[string name]
    {
        get
        {
            foreach (var (key, value) in Fields)
                if (key == name) return value;
            return null;
        }
    }

    /// <summary>Reads the body; an over-long body or field throws <see cref="BadHttpRequestException"/> (413).</summary>
    public static async Task<OrderedForm> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        using var reader = new FormReader(request.Body, Encoding.UTF8)
        {
            // A complete progress is about a thousand levels; one level's words stay far below this.
            ValueCountLimit = 20_000,
            KeyLengthLimit = 1 << 10,
            ValueLengthLimit = 1 << 20,
        };
        var fields = new List<KeyValuePair<string, string>>();
        try
        {
            while (await reader.ReadNextPairAsync(cancel) is { } pair) fields.Add(pair);
        }
        catch (InvalidDataException e)
        {
            throw new BadHttpRequestException(e.Message, StatusCodes.Status413PayloadTooLarge);
        }
        return new OrderedForm(fields);
    }
}
