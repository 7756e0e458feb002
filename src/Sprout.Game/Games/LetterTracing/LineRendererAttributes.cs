using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>What a drawn stroke remembers: its vertices, and the one material its line and its dots
/// share, with the colours a letter's strokes may take.</summary>
public sealed class LineRendererAttributes : Behaviour
{
    private int numberOfPoints;
    private List<Vector3> points = new();

    public Material? material;
    public Color[]? colors;

    public int NumberOfPoints
    {
        get => numberOfPoints;
        set => numberOfPoints = value;
    }

    public List<Vector3> Points
    {
        get => points;
        set => points = value;
    }

    protected override void Start()
    {
        material ??= new Material(Material.DefaultShader) { Color = new Color(1, 0, 0) };
        if (GetComponent<LineRenderer>() is { } line) line.Material = material;
    }

    /// <summary>One colour for the strokes of the letter now loading.</summary>
    public void SetRandomColor()
    {
        if (colors is not { Length: > 0 } || material == null) return;
        material.Color = colors[Runtime.Random.Range(0, colors.Length)];
    }
}
