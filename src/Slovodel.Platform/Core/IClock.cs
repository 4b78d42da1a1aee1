namespace Slovodel.Platform;

/// <summary>A run's clock: real seconds since start-up and the wall clock. Tests pin both.</summary>
public interface IClock
{
    double Seconds { get; }

    /// <summary>The date and time now, in UTC.</summary>
    DateTime UtcNow { get; }
}
