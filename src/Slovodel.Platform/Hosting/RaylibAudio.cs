/*
 * Turns each clip into a raylib sound on its first play and reuses it until Close; TryInit
 * installs the backend only when the device reports ready.
 */
using Raylib_cs;

namespace Slovodel.Platform;

/// <summary>Sound through raylib when a device exists; silent otherwise.</summary>
internal sealed class RaylibAudio : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();

    public static void TryInit()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) Audio.backend = new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Audio.backend = null;
        }
    }

    public static void Close()
    {
        if (Audio.backend is RaylibAudio a)
        {
            // Sounds are unloaded while the device their buffers belong to is still open.
            foreach (var s in a._sounds.Values) Raylib.UnloadSound(s);
            Raylib.CloseAudioDevice();
        }
        Audio.backend = null;
    }

    public unsafe void Play(AudioClip clip, float volume)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            // Pinned only during the load, which copies the samples into raylib's own buffer.
            fixed (short* data = clip.samples)
            {
                // With one channel, samples equal frames: 22050 at 22050 Hz last one second.
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples.Length, SampleRate = (uint)clip.sampleRate,
                    SampleSize = 16, Channels = 1, Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            _sounds[clip] = sound;
        }
        // The cached sound keeps its last volume, so each play sets its own.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }
}
