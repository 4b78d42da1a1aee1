namespace Slovodel.Platform;

/// <summary>Plays clips; a host without a sound device gives the silent backend.</summary>
public interface IAudioBackend
{
    void Play(AudioClip clip, float volume);
}
