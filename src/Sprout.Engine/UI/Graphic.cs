namespace Sprout.Engine;

/// <summary>A visible UI element: an image or a text. One that is a ray target takes pointer events
/// for its object.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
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
    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>With a fill method, the part of the image drawn, from 0 to 1 (left or bottom first).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the rectangle's corners by this many units when drawn without a sprite.</summary>
    public float CornerRadius { get; set; }

    private float _fill = 1f;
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

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A thin dark outline that keeps light text readable on busy pictures.</summary>
    public bool Outline { get; set; }
}
