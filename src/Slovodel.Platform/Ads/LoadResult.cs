/*
 * Decides whether StandInAdSdk.OnLoad queues the ending, fails immediately or leaves loading
 * unfinished.
 */
namespace Slovodel.Platform.Ads;

public enum LoadResult { Success, Failure, Never, FailInsideLoad }
