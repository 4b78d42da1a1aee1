namespace Slovodel.Platform.Ads;

/// <summary>The events of the stand-in's ads (the start-up callback has its own trigger).</summary>
public enum AdEvent { Loaded, FailedToLoad, Opening, UserEarnedReward, Closed }
