namespace Slovodel.Platform;

/// <summary>
/// An object template registered under a resource path ("Prefabs/LetterBtn"). Creating one builds
/// the object under a parent, keeping its local layout; its components' creation hooks run once the
/// whole template stands.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject, GameObject> _factory;

    internal Template(string path, Func<GameObject, GameObject> factory)
    {
        this.path = path;
        _factory = factory;
    }

    public string path { get; }

    public GameObject Create(GameObject parent)
    {
        using var batch = Engine.Current.BeginCreation();
        return _factory(parent);
    }
}
