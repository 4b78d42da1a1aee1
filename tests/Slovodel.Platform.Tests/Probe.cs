using System.Collections;
using Slovodel.Platform;

namespace Slovodel.Platform.Tests;

/// <summary>A component that writes its hooks into a shared list, and runs what a test gives it.</summary>
internal sealed class Probe : Component
{
    public string label = "";
    public List<string> log = new();
    public Action<Probe>? onUpdate;
    public int updates;
    public int calls;

    protected internal override void Awake() => log.Add("awake " + label);
    protected internal override void OnEnable() => log.Add("enable " + label);
    protected internal override void Start() => log.Add("start " + label);
    protected internal override void OnDisable() => log.Add("disable " + label);
    protected internal override void OnDestroy() => log.Add("destroy " + label);

    protected internal override void Update()
    {
        updates++;
        onUpdate?.Invoke(this);
    }

    // Delayed calls by name.
    private void Tick() => calls++;

    private void Note() => log.Add("note " + label);

    // A routine started by name.
    private IEnumerator Waiting()
    {
        log.Add("named begins");
        yield return null;
        log.Add("named ends");
    }

    /// <summary>Adds a probe on a new object under the parent.</summary>
    public static Probe On(GameObject? parent, string label, List<string> log)
    {
        using var batch = Engine.Current.BeginCreation();
        var probe = new GameObject(label, parent).AddComponent<Probe>();
        probe.label = label;
        probe.log = log;
        return probe;
    }
}
