namespace Slovodel.Platform;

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
