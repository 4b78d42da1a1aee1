namespace Slovodel.Platform.Serialization;

/// <summary>
/// The stream is not the expected record: empty, cut off, damaged, of another format or class, or of
/// another member set. The one failure <see cref="NrbfReader"/> reports for bad input.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message) : base(message)
    {
    }

    public NrbfFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
