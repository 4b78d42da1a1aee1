using Slovodel.Common;
using Slovodel.Platform;

namespace Slovodel.Play;

/// <summary>Holds the sound played each time a word becomes guessed.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public AudioClip? guessedWord;

    protected override void Awake() => Registration.Register(ref instance, this);
}
