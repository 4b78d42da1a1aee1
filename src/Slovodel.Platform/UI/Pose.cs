using System.Numerics;

namespace Slovodel.Platform;

/// <summary>What a clip sets at one moment: a scale, an opacity and an offset from the rest position.</summary>
public readonly record struct Pose(Vector2 scale, float alpha, Vector2 offset);
