namespace Slovodel.Platform.Serialization;

/// <summary>One member of a saved record: its name in the stream and its type.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberType Type);
