using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Util;

/// <summary>The pieces the screens and their panels are built from: pictures, texts and buttons placed
/// by their centre in pixels of the 1920x1080 screen, origin bottom-left. Only what is meant to be touched
/// takes taps: buttons, text fields, scroll views and the shade behind a panel; a picture or a text lets
/// a tap through to whatever lies under it.</summary>
public static class UiKit
{
    public const float Width = SproutGame.DesignWidth, Height = SproutGame.DesignHeight;


    public static GameObject Camera(Color background)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = background;
        return camera;
    }

    /// <summary>The game screen's camera: the world seen 100 pixels to a unit (<see cref="WorldUnit"/>),
    /// with the world origin at the bottom-left corner of the screen.</summary>
    public static GameObject WorldCamera(Color background)
    {
        var camera = Camera(background);
        camera.Transform.Position = WorldUnit.FromPixels(Width / 2, Height / 2) with { Z = -10 };
        camera.GetComponent<Camera>()!.OrthographicSize = WorldUnit.FromPixels(Height / 2);
        return camera;
    }

    /// <summary>A canvas over the screen, one unit a pixel.</summary>
    public static GameObject Canvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>A canvas that lives in the game screen's world, laid out in screen pixels (origin
    /// bottom-left) like the other screens, so that world sprites and star bursts can sit above or below
    /// it.</summary>
    public static GameObject WorldCanvas(string name, Transform? parent = null)
    {
        var canvas = Empty(name, parent);
        canvas.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        canvas.Transform.LocalScale = new Vector3(1 / WorldUnit.Pixels, 1 / WorldUnit.Pixels, 1);
        return canvas;
    }

    public static GameObject Node(string name, Transform parent, float x, float y, float width, float height)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        obj.AddComponent<RectTransform>().Size = new Vector2(width, height);
        return obj;
    }

    /// <summary>A picture, or a plain rectangle of <paramref name="color"/> without a sprite. It takes
    /// taps only when <paramref name="touchable"/>.</summary>
    public static Image Picture(string name, Transform parent, float x, float y, float width, float height,
        Sprite? sprite, bool preserveAspect = true, Color? color = null, bool touchable = false)
    {
        var image = Node(name, parent, x, y, width, height).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = preserveAspect && sprite != null;
        image.Color = color ?? Color.White;
        image.RaycastTarget = touchable;
        return image;
    }

    /// <summary>The dimming over the whole screen behind a panel; it takes every tap that misses the
    /// panel's buttons, so nothing behind can be pressed.</summary>
    public static Image Shade(string name, Transform parent) =>
        Picture(name, parent, Width / 2, Height / 2, Width, Height, null, color: Palette.Shade, touchable: true);

    /// <summary>A full-screen picture behind everything else.</summary>
    public static Image Background(Transform parent, Sprite? sprite) =>
        Picture("Background", parent, Width / 2, Height / 2, Width, Height, sprite, preserveAspect: false);

    /// <summary>A plain rounded rectangle.</summary>
    public static Image Panel(string name, Transform parent, float x, float y, float width, float height, Color color, float radius = 36)
    {
        var image = Picture(name, parent, x, y, width, height, null, color: color);
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(string name, Transform parent, float x, float y, float width, float height,
        string content, float size, Color? color = null, bool bold = true, bool outline = false)
    {
        var text = Node(name, parent, x, y, width, height).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? Palette.Ink;
        text.Bold = bold;
        text.Outline = outline;
        return text;
    }

    /// <summary>A button that is a picture, pressed by a tap anywhere on it.</summary>
    public static Button PictureButton(string name, Transform parent, float x, float y, float width, float height,
        Sprite? sprite, Action onClick)
    {
        var image = Picture(name, parent, x, y, width, height, sprite, touchable: true);
        var button = image.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A square picture button (the game's round icon buttons).</summary>
    public static Button PictureButton(string name, Transform parent, float x, float y, float side, Sprite? sprite, Action onClick) =>
        PictureButton(name, parent, x, y, side, side, sprite, onClick);

    /// <summary>A round-cornered button with a word on it.</summary>
    public static Button WordButton(string name, Transform parent, float x, float y, float width, float height,
        string word, Color color, Action onClick, float fontSize = 44)
    {
        var image = Picture(name, parent, x, y, width, height, null, color: color, touchable: true);
        image.CornerRadius = height * 0.3f;
        Label("Label", image.Transform, 0, 0, width - 20, height, word, fontSize, Color.White, outline: true);
        var button = image.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>The object's canvas group, added if it has none.</summary>
    public static CanvasGroup Group(GameObject obj) => obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();

    public static GameObject Empty(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj;
    }
}
