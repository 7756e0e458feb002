namespace Sprout.Engine;

/// <summary>A visible UI element: an image or a text. One that is a ray target takes pointer events
/// for its object.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => Shown(ref _color, value);
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; added with the element when missing.</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        _ = Rect;
    }
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
}

public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private FillMethod _fillMethod = FillMethod.None;
    private float _fill = 1f;
    private bool _preserveAspect;
    private float _cornerRadius;

    public Sprite? Sprite
    {
        get => _sprite;
        set => Shown(ref _sprite, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Shown(ref _fillMethod, value);
    }

    /// <summary>With a fill method, the part of the image drawn, from 0 to 1 (left or bottom first).</summary>
    public float FillAmount
    {
        get => _fill;
        set => Shown(ref _fill, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Shown(ref _preserveAspect, value);
    }

    /// <summary>Rounds the rectangle's corners by this many units when drawn without a sprite.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Shown(ref _cornerRadius, value);
    }
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text in the game's typeface, laid out inside its rectangle; long lines wrap at words.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    private string _content = "";
    private float _fontSize = 48;
    private bool _bold, _outline;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;

    public string Content
    {
        get => _content;
        set => Shown(ref _content, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Shown(ref _fontSize, value);
    }

    public bool Bold
    {
        get => _bold;
        set => Shown(ref _bold, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Shown(ref _alignment, value);
    }

    /// <summary>A thin dark outline that keeps light text readable on busy pictures.</summary>
    public bool Outline
    {
        get => _outline;
        set => Shown(ref _outline, value);
    }
}
