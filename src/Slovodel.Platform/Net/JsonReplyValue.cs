using System.Diagnostics.CodeAnalysis;

namespace Slovodel.Platform.Net;

/// <summary>One value of a reply: a text, a number (64-bit real), an object, an array, true, false or null.</summary>
public sealed class JsonReplyValue
{
    internal static readonly JsonReplyValue True = new(JsonReplyKind.True);
    internal static readonly JsonReplyValue False = new(JsonReplyKind.False);
    internal static readonly JsonReplyValue Null = new(JsonReplyKind.Null);

    private JsonReplyValue(JsonReplyKind kind) => Kind = kind;

    public JsonReplyKind Kind { get; }

    /// <summary>The text of a text value; null for every other kind.</summary>
    public string? Text { get; private init; }

    /// <summary>The number of a number value; 0 for every other kind.</summary>
    public double Number { get; private init; }

    /// <summary>The object of an object value; null for every other kind.</summary>
    public JsonReply? Object { get; private init; }

    /// <summary>The items of an array value; empty for every other kind.</summary>
    public IReadOnlyList<JsonReplyValue> Items { get; private init; } = [];

    internal static JsonReplyValue FromText(string text) => new(JsonReplyKind.Text) { Text = text };

    internal static JsonReplyValue FromNumber(double number) => new(JsonReplyKind.Number) { Number = number };

    internal static JsonReplyValue FromObject(JsonReply obj) => new(JsonReplyKind.Object) { Object = obj };

    internal static JsonReplyValue FromItems(List<JsonReplyValue> items) => new(JsonReplyKind.Array) { Items = items };
}
