namespace Slovodel.Platform;

/// <summary>
/// A clock that moves only when told: real seconds advanced by the headless host frame by frame,
/// and a wall clock pinned to one instant unless a test sets another.
/// </summary>
public sealed class ManualClock : IClock
{
    /// <summary>The instant the wall clock shows unless set: a whole second, so nothing rounds across one.</summary>
    public static readonly DateTime PinnedUtc = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public double Seconds { get; set; }

    public DateTime UtcNow { get; set; } = PinnedUtc;

    public void Advance(double seconds) => Seconds += seconds;
}
