namespace IdleVanguard.Platform;

/// <summary>A named factory that builds a fresh object tree with its components and wired references.
/// Cloning calls the factory; Awake and OnEnable run once the whole tree is built and placed.</summary>
public sealed class Template
{
    public string Name { get; }
    internal Func<GameObject> Factory { get; }

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Factory = build;
    }

    /// <summary>Builds a clone at the root of the current world.</summary>
    public GameObject Build() => World.Current.Build(Factory);

    public override string ToString() => Name;
}
