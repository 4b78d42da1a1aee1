namespace Slovodel.Platform;

/// <summary>One-shot playback and the master volume of the current run (0 mutes everything).</summary>
public static class Audio
{
    private static AudioMixer Mixer => RunContext.Current.Audio;

    public static IAudioBackend? backend
    {
        get => Mixer.backend;
        set => Mixer.backend = value;
    }

    /// <summary>The master volume, 0 to 1.</summary>
    public static float volume
    {
        get => Mixer.volume;
        set => Mixer.volume = value;
    }

    /// <summary>The clips asked for since the last <see cref="ClearHistory"/>, with volume above 0.</summary>
    public static IReadOnlyList<string> played => Mixer.played;

    public static void ClearHistory() => Mixer.ClearHistory();

    public static void PlayOneShot(AudioClip clip, float clipVolume = 1) => Mixer.PlayOneShot(clip, clipVolume);
}
