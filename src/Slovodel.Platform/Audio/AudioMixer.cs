namespace Slovodel.Platform;

/// <summary>A run's one-shot playback and master volume (0 mutes everything); read through <see cref="Audio"/>.</summary>
public sealed class AudioMixer
{
    private readonly List<string> _played = new();

    public IAudioBackend? backend { get; set; }

    /// <summary>The master volume, 0 to 1.</summary>
    public float volume { get; set; } = 1;

    /// <summary>The clips asked for since the last <see cref="ClearHistory"/>, with volume above 0.</summary>
    public IReadOnlyList<string> played => _played;

    public void ClearHistory() => _played.Clear();

    public void PlayOneShot(AudioClip clip, float clipVolume = 1)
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
