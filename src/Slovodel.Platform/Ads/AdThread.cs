namespace Slovodel.Platform.Ads;

/// <summary>Where an event is raised: on the SDK's own thread, or right on the thread making the call.</summary>
public enum AdThread { Worker, Calling }
