/*
 * Static factories that put engine components on child objects of a given parent. Node makes the
 * placed object through UiKit; Picture and Label each add one component to such an object, and
 * both button makers start from Picture and put a Button on that same object. Nothing is kept
 * between calls, so a caller holds on to the returned component if it needs it later.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Menus;

/// <summary>The few pieces the menu panels are made of: pictures, texts and buttons on a pixel canvas,
/// placed by their centre.</summary>
internal static class MenuUi
{
    public static readonly Color Ink = new(0.22f, 0.16f, 0.38f);
    public static readonly Color Purple = new(0.58f, 0.42f, 0.93f);
    public static readonly Color Shade = new(0.05f, 0.04f, 0.12f, 0.55f);

    public static GameObject Node(string name, Transform parent, float x, float y, float width, float height) =>
        Util.UiKit.Node(name, parent, x, y, width, height);

    public static Image Picture(string name, Transform parent, float x, float y, float width, float height,
        Sprite? sprite, Color? color = null)
    {
        var image = Node(name, parent, x, y, width, height).AddComponent<Image>();
        image.Sprite = sprite;
        // Aspect is kept only when there is a sprite to take it from; with null, as WordButton
        // passes, the shape fills the full width and height.
        image.PreserveAspect = sprite != null;
        // A Color cannot be a constant default argument, so null stands for white here and for Ink
        // in Label.
        image.Color = color ?? Color.White;
        return image;
    }

    public static Text Label(string name, Transform parent, float x, float y, float width, float height,
        string content, float size, Color? color = null, bool bold = false)
    {
        var text = Node(name, parent, x, y, width, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? Ink;
        text.Bold = bold;
        return text;
    }

    /// <summary>A round-cornered button with a word on it.</summary>
    public static Button WordButton(string name, Transform parent, float x, float y, float width, float height,
        string word, Color color, Action onClick, float fontSize = 44)
    {
        var image = Picture(name, parent, x, y, width, height, null, color);
        // Corners scale with the height: a button 100 high gets a radius of 30.
        image.CornerRadius = height * 0.3f;
        // As a child of the picture the label sits at 0, 0, the button's centre; a width of 300
        // leaves 280 for the word, 10 free on each side.
        Label("Label", image.Transform, 0, 0, width - 20, height, word, fontSize, Color.White, bold: true).Outline = true;
        var button = image.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A button that is a picture (the game's round icon buttons).</summary>
    public static Button PictureButton(string name, Transform parent, float x, float y, float side, Sprite? sprite, Action onClick)
    {
        var image = Picture(name, parent, x, y, side, side, sprite);
        var button = image.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Reuses a group already on the object, so repeated calls do not add a second one.
    /// </summary>
    public static CanvasGroup Group(GameObject obj) => obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
}
