namespace Slovodel.Platform.Ads;

/// <summary>How one ad object's load ends, after how many seconds of frame time, and on which thread.</summary>
public readonly record struct LoadOutcome(LoadResult result, float delay = 0, AdThread thread = AdThread.Worker)
{
    public static LoadOutcome Succeeds(float delay = 0, AdThread thread = AdThread.Worker) => new(LoadResult.Success, delay, thread);

    public static LoadOutcome Fails(float delay = 0, AdThread thread = AdThread.Worker) => new(LoadResult.Failure, delay, thread);

    /// <summary>The load never ends.</summary>
    public static readonly LoadOutcome Never = new(LoadResult.Never);

    /// <summary>The failure is raised inside the load call, on the caller's thread.</summary>
    public static readonly LoadOutcome FailsInsideLoad = new(LoadResult.FailInsideLoad);
}
