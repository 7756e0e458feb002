using Sprout.Engine;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>A button drawn in the world: a picture with a collider, a pressed look and a click. The
/// <see cref="InputsHandler"/> that serves it presses it and calls <see cref="message"/> on release.</summary>
public sealed class Button1 : Component
{
    public bool isBegan;
    public Sprite? normalIcon;
    public Sprite? hoverIcon;
    public AudioClip? clickReleaseSFx;
    public string message = "";
    public bool resetIconOnRelease = true;
    public SpriteRenderer? spriteRendererComp;

    /// <summary>The argument of the call; the button's own object when unset.</summary>
    public GameObject? messageObject;

    internal void Show(Sprite? icon)
    {
        if (icon != null && (spriteRendererComp ?? GetComponent<SpriteRenderer>()) is { } renderer) renderer.Sprite = icon;
    }
}
