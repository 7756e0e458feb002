using System.Numerics;

namespace Sprout.Engine;

/// <summary>One thing to draw, in pixels of the game's screen with the origin at the top-left and y down,
/// which is how a window draws. The engine fills a <see cref="DrawList"/> each frame; a host draws it in
/// order, back to front.</summary>
public abstract record DrawCommand;

/// <summary>A picture (or, without texture, a plain rectangle) centred at a point, turned clockwise by
/// <paramref name="Rotation"/> degrees. <paramref name="Source"/> is the part of the texture drawn, in 0..1
/// texture coordinates (left, top, right, bottom), used for fills.</summary>
public sealed record QuadCommand(Texture? Texture, Vector2 Center, Vector2 Size, float Rotation,
    (float L, float T, float R, float B) Source, Color Color, float CornerRadius = 0) : DrawCommand;

public sealed record TextCommand(string Text, ScreenRect Rect, float FontSize, bool Bold, TextAnchor Alignment,
    Color Color, bool Outline) : DrawCommand;

public sealed record LineCommand(Vector2[] Points, float StartWidth, float EndWidth, Color Color) : DrawCommand;

public sealed record ClipBeginCommand(ScreenRect Rect) : DrawCommand;

public sealed record ClipEndCommand : DrawCommand;

/// <summary>The commands up to the matching <see cref="LayerEndCommand"/> are the subtree of a
/// <see cref="CachedLayer"/>, which a window may keep as one picture.</summary>
public sealed record LayerBeginCommand(CachedLayer Layer) : DrawCommand;

public sealed record LayerEndCommand : DrawCommand;

/// <summary>An immediate-mode box or button.</summary>
public sealed record GuiCommand(ScreenRect Rect, string Text, bool IsButton) : DrawCommand;

public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();

    public Color Background { get; set; } = Color.Black;
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public void Add(DrawCommand command) => _commands.Add(command);
    public void AddRange(List<DrawCommand> commands) => _commands.AddRange(commands);

    /// <summary>The commands from <paramref name="start"/> to the end, as a list of their own.</summary>
    internal List<DrawCommand> From(int start) => _commands.GetRange(start, _commands.Count - start);
    public void Clear() => _commands.Clear();
}
