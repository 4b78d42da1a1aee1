namespace Slovodel.Progress;

/// <summary>The library name under which the game's saved records are written: the game's assembly.</summary>
internal static class RecordLibrary
{
    public const string Name = "Slovodel";
}
