/*
 * Separates ad kinds, which StandInAdSdk numbers and times independently of each other.
 */
namespace Slovodel.Platform.Ads;

public enum AdKind { Banner, Interstitial, RewardedVideo }
