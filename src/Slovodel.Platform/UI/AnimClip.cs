namespace Slovodel.Platform;

/// <summary>A simple animation clip: a length and the pose at each moment of it.</summary>
public sealed class AnimClip(string name, float length, Func<float, Pose> pose, bool loop = false)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public bool loop { get; } = loop;
    public Pose Sample(float t) => pose(length <= 0 ? 1 : Math.Clamp(t / length, 0, 1));
}
