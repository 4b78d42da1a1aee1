using Slovodel.Platform;

namespace Slovodel.Play;

/// <summary>Holds the sound played each time a word becomes guessed.</summary>
public sealed class SoundManager : Component
{
    /// <summary>The SoundManager of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static SoundManager? instance
    {
        get => Registered<SoundManager>();
        set => Register(value);
    }

    public AudioClip? guessedWord;

    protected override void Awake() => instance = this;
}
