namespace Slovodel.Platform;

/// <summary>What a host needs of the game: its screens and templates registered, and the first screen.</summary>
public interface IGameSetup
{
    /// <summary>Registers screens and templates; called once before the first screen is built.</summary>
    void Register();

    /// <summary>The name of the first screen.</summary>
    string FirstScene { get; }
}
