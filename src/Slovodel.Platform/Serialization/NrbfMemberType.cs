namespace Slovodel.Platform.Serialization;

/// <summary>The member types a saved record may have.</summary>
public enum NrbfMemberType
{
    Int32,
    Boolean,

    /// <summary>A text, possibly null.</summary>
    String,

    /// <summary>A <c>Dictionary&lt;string, string?&gt;</c>; values may be null.</summary>
    StringMap,

    /// <summary>A <c>Dictionary&lt;string, List&lt;string&gt;&gt;</c>; no list and no list item is null.</summary>
    StringListMap,
}
