/*
 * Holds a text and its name, both fixed at construction.
 */
namespace Sprout.Engine;

public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}
