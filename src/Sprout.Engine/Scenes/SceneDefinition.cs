namespace Sprout.Engine;

/// <summary>A scene the game can load: its name, the code that builds its objects, and the resources
/// it uses, which a background load reads ahead of activation.</summary>
public sealed class SceneDefinition(string name, Action<Runtime> build, IReadOnlyList<string>? preload = null)
{
    public string Name { get; } = name;
    public Action<Runtime> Build { get; } = build;
    public IReadOnlyList<string> Preload { get; } = preload ?? Array.Empty<string>();
}
