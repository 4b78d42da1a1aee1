/*
 * Carries a sound's samples to the audio backend.
 */
namespace Slovodel.Platform;

/// <summary>A sound held as 16-bit mono samples.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string name { get; } = name;
    public short[] samples { get; } = samples;
    public int sampleRate { get; } = sampleRate;
    /// <summary>
    /// In seconds; the cast avoids integer division, so 22050 samples at 44100 give 0.5.
    /// </summary>
    public float length => (float)samples.Length / sampleRate;
    internal object? native;
}
