namespace Slovodel.Platform;

/// <summary>A run's frame time: 32-bit reals in seconds, as the game reads them through <see cref="Time"/>.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds the last frame took.</summary>
    public float deltaTime { get; internal set; }

    /// <summary>Seconds of frame time since start-up (the sum of every frame's time).</summary>
    public float time { get; internal set; }

    /// <summary>The fixed step's length in seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    public long frameCount { get; internal set; }
}
