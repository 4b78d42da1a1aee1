/*
 * Names the only banner place, matching where AdPlaceholders draws its strip.
 */
namespace Slovodel.Platform.Ads;

public enum AdPosition { BottomCentre }
