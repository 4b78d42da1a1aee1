/*
 * Tags each JsonReplyValue, telling which payload property, if any, is filled.
 */
using System.Diagnostics.CodeAnalysis;

namespace Slovodel.Platform.Net;

public enum JsonReplyKind
{
    Text,
    Number,
    Object,
    Array,
    True,
    False,
    Null,
}
