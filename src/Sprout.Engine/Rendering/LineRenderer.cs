using System.Numerics;

namespace Sprout.Engine;

/// <summary>How a line is drawn: a named shader and a colour. The default sprite shader draws the plain
/// colour; an unknown name falls back to it.</summary>
public sealed class Material(string shaderName)
{
    public const string DefaultShader = "Sprites/Default";

    public string ShaderName { get; } = shaderName;
    public Color Color { get; set; } = Color.White;
}

/// <summary>A line through points in world space, drawn with round joins.</summary>
public sealed class LineRenderer : Behaviour
{
    private readonly List<Vector3> _points = new();

    public Material Material { get; set; } = new(Material.DefaultShader);
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public int SortingOrder { get; set; }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public IReadOnlyList<Vector3> Points => _points;

    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }
}
