namespace Slovodel.Platform.Serialization;

/// <summary>
/// The names under which the standard serializer writes the collection types we use. Core library
/// types go out under their historical library name, so any reader of the format knows them.
/// </summary>
internal static class SystemTypeNames
{
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string StringArgument = "[System.String, " + CoreLibrary + "]";

    public const string StringList = "System.Collections.Generic.List`1[" + StringArgument + "]";

    public const string StringEqualityComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + StringArgument + "]";

    public const string StringMap =
        "System.Collections.Generic.Dictionary`2[" + StringArgument + "," + StringArgument + "]";

    public const string StringPair =
        "System.Collections.Generic.KeyValuePair`2[" + StringArgument + "," + StringArgument + "]";

    private const string StringListArgument = "[" + StringList + ", " + CoreLibrary + "]";

    public const string StringListMap =
        "System.Collections.Generic.Dictionary`2[" + StringArgument + "," + StringListArgument + "]";

    public const string StringListPair =
        "System.Collections.Generic.KeyValuePair`2[" + StringArgument + "," + StringListArgument + "]";

    // Member names of the standard layouts.
    public const string MapVersion = "Version";
    public const string MapComparer = "Comparer";
    public const string MapHashSize = "HashSize";
    public const string MapPairs = "KeyValuePairs";
    public const string PairKey = "key";
    public const string PairValue = "value";
    public const string ListItems = "_items";
    public const string ListSize = "_size";
    public const string ListVersion = "_version";
}
