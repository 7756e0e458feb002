namespace Sprout.Engine;

/// <summary>A sound by name, with its length known from its file's header without any sound device.</summary>
public sealed class AudioClip(string name, float length, string? filePath)
{
    public string Name { get; } = name;
    public float Length { get; } = length;

    /// <summary>The file the host plays; null for clips made in code.</summary>
    public string? FilePath { get; } = filePath;

    public override string ToString() => Name;
}
