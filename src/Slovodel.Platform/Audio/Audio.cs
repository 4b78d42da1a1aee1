namespace Slovodel.Platform;

/// <summary>A sound held as 16-bit mono samples.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string name { get; } = name;
    public short[] samples { get; } = samples;
    public int sampleRate { get; } = sampleRate;
    public float length => (float)samples.Length / sampleRate;
    internal object? native;
}

/// <summary>Plays clips; a host without a sound device gives the silent backend.</summary>
public interface IAudioBackend
{
    void Play(AudioClip clip, float volume);
}

/// <summary>One-shot playback and the master volume (0 mutes everything).</summary>
public static class Audio
{
    private static readonly List<string> _played = new();

    public static IAudioBackend? backend { get; set; }

    /// <summary>The master volume, 0 to 1.</summary>
    public static float volume { get; set; } = 1;

    /// <summary>The clips asked for since the last <see cref="ClearHistory"/>, with volume above 0.</summary>
    public static IReadOnlyList<string> played => _played;

    public static void ClearHistory() => _played.Clear();

    public static void PlayOneShot(AudioClip clip, float clipVolume = 1)
    {
        var v = volume * clipVolume;
        if (v <= 0) return;
        _played.Add(clip.name);
        try
        {
            backend?.Play(clip, v);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Info("sound not played: " + e.Message);
        }
    }
}

/// <summary>Plays clips on the object it sits on, through the master volume.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float clipVolume = 1;

    public void PlayOneShot(AudioClip c) => Audio.PlayOneShot(c, clipVolume);

    public void Play()
    {
        if (clip is not null) Audio.PlayOneShot(clip, clipVolume);
    }
}
