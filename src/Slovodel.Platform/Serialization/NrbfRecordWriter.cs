using System.Text;

namespace Slovodel.Platform.Serialization;

/// <summary>Record kinds of the binary format, as their one-byte tags.</summary>
internal enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySingleString = 17,
}

/// <summary>How a member's or array element's type is described.</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum NrbfPrimitiveType : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
}

/// <summary>A member's name and type as a class record declares them.</summary>
internal readonly record struct NrbfMemberInfo(
    string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = NrbfPrimitiveType.None, string? ClassName = null)
{
    public static NrbfMemberInfo Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);

    public static NrbfMemberInfo Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);

    public static NrbfMemberInfo String(string name) => new(name, NrbfBinaryType.String);

    public static NrbfMemberInfo StringArray(string name) => new(name, NrbfBinaryType.StringArray);

    public static NrbfMemberInfo SystemClass(string name, string typeName) =>
        new(name, NrbfBinaryType.SystemClass, ClassName: typeName);
}

/// <summary>
/// Writes single records of the binary serialisation format. It knows nothing of object graphs: the
/// caller hands out the object ids and writes the records in an order the format allows.
/// All numbers are little-endian; strings are UTF-8 with a 7-bit encoded byte length.
/// </summary>
internal sealed class NrbfRecordWriter : IDisposable
{
    private readonly BinaryWriter _out;

    public NrbfRecordWriter(Stream stream) =>
        _out = new BinaryWriter(stream, new UTF8Encoding(false, throwOnInvalidBytes: true), leaveOpen: true);

    public void Header(int rootId)
    {
        Tag(NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header id, unused
        _out.Write(1); // major version
        _out.Write(0); // minor version
    }

    public void Library(int id, string name)
    {
        Tag(NrbfRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
    }

    public void ClassWithMembersAndTypes(int id, string className, IReadOnlyList<NrbfMemberInfo> members, int libraryId)
    {
        Tag(NrbfRecordType.ClassWithMembersAndTypes);
        ClassInfoAndTypes(id, className, members);
        _out.Write(libraryId);
    }

    public void SystemClassWithMembersAndTypes(int id, string className, IReadOnlyList<NrbfMemberInfo> members)
    {
        Tag(NrbfRecordType.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(id, className, members);
    }

    /// <summary>A class record that takes its class and member metadata from the record <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        Tag(NrbfRecordType.ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
    }

    public void String(int id, string value)
    {
        Tag(NrbfRecordType.BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    public void Reference(int id)
    {
        Tag(NrbfRecordType.MemberReference);
        _out.Write(id);
    }

    public void Null() => Tag(NrbfRecordType.ObjectNull);

    /// <summary>A run of <paramref name="count"/> null array elements.</summary>
    public void Nulls(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        if (count == 1)
        {
            Null();
        }
        else if (count < 256)
        {
            Tag(NrbfRecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            Tag(NrbfRecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    /// <summary>The head of a string array; its <paramref name="length"/> elements follow as records.</summary>
    public void StringArray(int id, int length)
    {
        Tag(NrbfRecordType.ArraySingleString);
        _out.Write(id);
        _out.Write(length);
    }

    /// <summary>The head of a one-dimensional array of a system class; its elements follow as records.</summary>
    public void SystemClassArray(int id, int length, string elementTypeName)
    {
        Tag(NrbfRecordType.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single-dimensional, zero-based
        _out.Write(1); // rank
        _out.Write(length);
        _out.Write((byte)NrbfBinaryType.SystemClass);
        _out.Write(elementTypeName);
    }

    /// <summary>A primitive member value inside a class record.</summary>
    public void Int32(int value) => _out.Write(value);

    public void Boolean(bool value) => _out.Write(value);

    public void MessageEnd() => Tag(NrbfRecordType.MessageEnd);

    public void Dispose() => _out.Flush();

    private void Tag(NrbfRecordType type) => _out.Write((byte)type);

    private void ClassInfoAndTypes(int id, string className, IReadOnlyList<NrbfMemberInfo> members)
    {
        _out.Write(id);
        _out.Write(className);
        _out.Write(members.Count);
        foreach (var member in members) _out.Write(member.Name);
        foreach (var member in members) _out.Write((byte)member.Type);
        foreach (var member in members)
        {
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray:
                    _out.Write((byte)member.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    _out.Write(member.ClassName ?? throw new ArgumentException($"Member {member.Name} needs a class name."));
                    break;
                case NrbfBinaryType.Class:
                    throw new NotSupportedException("Members of user classes are not written.");
            }
        }
    }
}
