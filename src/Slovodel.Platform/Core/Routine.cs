using System.Collections;

namespace Slovodel.Platform;

/// <summary>A resumable routine, owned by the component that started it.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal float resumeAt;
    internal long lastStepFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool finished { get; internal set; }
}
