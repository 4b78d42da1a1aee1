/*
 * Keeps a class record's members in two parallel lists, one of names and types, one of boxed
 * values. The typed Add methods funnel into the internal Add, which rejects a repeated name and
 * returns the record for chaining. The typed getters go through Get, which checks the declared
 * type before they cast. NrbfWriter instead walks by position, pairing Members with ValueAt.
 */
namespace Slovodel.Platform.Serialization;

/// <summary>
/// One saved class record: its class name and its members with their values, in declared order.
/// <see cref="NrbfWriter"/> writes it; <see cref="NrbfReader"/> returns it filled from a stream.
/// Maps are held by reference, not copied.
/// </summary>
public sealed class NrbfRecord
{
    /// <summary>
    /// Index i here describes index i in _values, so both lists must grow together.
    /// </summary>
    private readonly List<NrbfMember> _members = new();
    private readonly List<object?> _values = new();

    public NrbfRecord(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    public IReadOnlyList<NrbfMember> Members => _members;

    public NrbfRecord AddInt32(string name, int value) => Add(name, NrbfMemberType.Int32, value);

    public NrbfRecord AddBoolean(string name, bool value) => Add(name, NrbfMemberType.Boolean, value);

    public NrbfRecord AddString(string name, string? value) => Add(name, NrbfMemberType.String, value);

    /// <summary>
    /// A null map is refused here, while AddString lets null through; the writer dereferences maps
    /// unchecked.
    /// </summary>
    public NrbfRecord AddStringMap(string name, Dictionary<string, string?> value) =>
        Add(name, NrbfMemberType.StringMap, value ?? throw new ArgumentNullException(nameof(value)));

    public NrbfRecord AddStringListMap(string name, Dictionary<string, List<string>> value) =>
        Add(name, NrbfMemberType.StringListMap, value ?? throw new ArgumentNullException(nameof(value)));

    public int GetInt32(string name) => (int)Get(name, NrbfMemberType.Int32)!;

    public bool GetBoolean(string name) => (bool)Get(name, NrbfMemberType.Boolean)!;

    public string? GetString(string name) => (string?)Get(name, NrbfMemberType.String);

    public Dictionary<string, string?> GetStringMap(string name) =>
        (Dictionary<string, string?>)Get(name, NrbfMemberType.StringMap)!;

    public Dictionary<string, List<string>> GetStringListMap(string name) =>
        (Dictionary<string, List<string>>)Get(name, NrbfMemberType.StringListMap)!;

    internal object? ValueAt(int index) => _values[index];

    /// <summary>
    /// The value is not checked against the type: Int32 with "5" would be stored, then fail in
    /// GetInt32's cast. Names are checked before either list changes, so a throw leaves the record
    /// intact.
    /// </summary>
    internal NrbfRecord Add(string name, NrbfMemberType type, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"Member {name} is already present.", nameof(name));
        _members.Add(new NrbfMember(name, type));
        _values.Add(value);
        return this;
    }

    /// <summary>
    /// Types must match exactly, with no conversion: GetString on an Int32 member throws.
    /// </summary>
    private object? Get(string name, NrbfMemberType type)
    {
        int index = IndexOf(name);
        if (index < 0) throw new KeyNotFoundException($"{ClassName} has no member {name}.");
        if (_members[index].Type != type)
            throw new InvalidOperationException($"{ClassName}.{name} is {_members[index].Type}, not {type}.");
        return _values[index];
    }

    /// <summary>
    /// Linear, case-sensitive search; gives -1 when absent.
    /// </summary>
    private int IndexOf(string name) => _members.FindIndex(m => m.Name == name);
}
