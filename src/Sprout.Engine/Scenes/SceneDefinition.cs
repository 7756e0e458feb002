namespace Sprout.Engine;

/// <summary>A scene the game can load: its name, the code that builds its objects, and the resources
/// it uses, which a background load reads ahead of activation. A scene whose resources depend on the
/// game's state (the game screen reads only the chosen activity's) names them when each load starts.</summary>
public sealed class SceneDefinition
{
    private readonly Func<IReadOnlyList<string>> _preload;

    public SceneDefinition(string name, Action<Runtime> build, IReadOnlyList<string>? preload = null)
        : this(name, build, () => preload ?? Array.Empty<string>()) { }

    public SceneDefinition(string name, Action<Runtime> build, Func<IReadOnlyList<string>> preload)
    {
        Name = name;
        Build = build;
        _preload = preload;
    }

    public string Name { get; }
    public Action<Runtime> Build { get; }

    /// <summary>What the scene reads as things stand now.</summary>
    public IReadOnlyList<string> Preload => _preload();
}
