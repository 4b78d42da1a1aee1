namespace Slovodel.Platform;

/// <summary>Frame time of the current run, as the game reads it: 32-bit reals in seconds.</summary>
public static class Time
{
    /// <summary>Seconds the last frame took.</summary>
    public static float deltaTime => RunContext.Current.Time.deltaTime;

    /// <summary>Seconds of frame time since start-up (the sum of every frame's time).</summary>
    public static float time => RunContext.Current.Time.time;

    /// <summary>The fixed step's length in seconds.</summary>
    public static float fixedDeltaTime
    {
        get => RunContext.Current.Time.fixedDeltaTime;
        set => RunContext.Current.Time.fixedDeltaTime = value;
    }

    /// <summary>Real seconds since start-up, read from the run's clock.</summary>
    public static float realtimeSinceStartup => (float)RunContext.Current.Clock.Seconds;

    public static long frameCount => RunContext.Current.Time.frameCount;
}
