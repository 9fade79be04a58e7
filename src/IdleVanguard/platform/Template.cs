namespace IdleVanguard.Platform;

/// <summary>A named factory that builds a fresh object tree with its components and wired references.
/// Cloning calls the factory; Awake and OnEnable run once the whole tree is built and placed.
/// A template that <see cref="ReusesClones"/> takes a removed clone back and hands it out again, put back as
/// its factory built it, instead of building another: for what is cloned many times a second (a crowd's hit
/// sparks). See <see cref="ClonePool"/> for what such a clone may and may not do.</summary>
public sealed class Template
{
    public string Name { get; }
    internal Func<GameObject> Factory { get; }

    /// <summary>Removed clones are taken back and used again. A clone is taken back only while its tree is as
    /// it was built (the same objects and components) and only if every one of its component classes can put
    /// its fields back (Component.KeepBuiltState); otherwise clones are built afresh as by any template.</summary>
    public bool ReusesClones { get; }

    /// <summary>Why the last clone could not be kept for reuse, or null (for tests and diagnostics).</summary>
    public string? NotReused { get; internal set; }

    public Template(string name, Func<GameObject> build, bool reuseClones = false)
    {
        Name = name;
        Factory = build;
        ReusesClones = reuseClones;
    }

    /// <summary>Builds a clone at the root of the current world.</summary>
    public GameObject Build() => World.Current.Instantiate(this, null);

    public override string ToString() => Name;
}
