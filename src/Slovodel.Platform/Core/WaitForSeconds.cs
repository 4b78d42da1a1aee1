namespace Slovodel.Platform;

/// <summary>Waits a number of seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}
