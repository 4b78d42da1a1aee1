namespace Slovodel.Platform;

/// <summary>
/// A run's single components by kind: what the game's <c>X.instance</c> names read. A kind's slot
/// takes a component when it is empty or holds one that has been destroyed; otherwise the first
/// live one stays. Like the static slot it replaces, a slot goes on holding its component once it
/// is destroyed, until a new one takes the slot or the run ends (the game's code tests liveness
/// with <see cref="Component.IsLive"/>, and its destruction hooks still read their neighbours).
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<Type, Component> _slots = new();

    public T? Get<T>() where T : Component
    {
        lock (_slots)
            return _slots.TryGetValue(typeof(T), out var c) ? (T)c : null;
    }

    public void Set<T>(T? component) where T : Component
    {
        if (component is null) return;
        lock (_slots)
        {
            if (_slots.TryGetValue(typeof(T), out var held) && !held.destroyed) return;
            _slots[typeof(T)] = component;
        }
    }

    internal void Clear()
    {
        lock (_slots) _slots.Clear();
    }
}
