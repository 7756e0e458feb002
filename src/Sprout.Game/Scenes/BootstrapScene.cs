/*
 * Builds a static scene in code: a camera whose background colour is the sky, and one canvas
 * holding a green ground strip and the title. It loads no sprite, sound or other resource and adds
 * no input handling.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game;

/// <summary>A first scene that shows the window works: a sky, a sprout and the game's name.</summary>
public static class BootstrapScene
{
    public const string Name = "Bootstrap";

    /// <summary>
    /// Created once and shared; Build is only handed over here as a delegate.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(Runtime runtime)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.82f, 0.96f);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var ground = new GameObject("Ground");
        ground.Transform.SetParent(canvas.Transform);
        // The position is the strip's centre: 150 is half its 300 height, so it spans y 0 to 300.
        ground.Transform.Position = new Vector3(960, 150, 0);
        var groundImage = ground.AddComponent<Image>();
        groundImage.Color = new Color(0.42f, 0.74f, 0.33f);
        groundImage.Rect.Size = new Vector2(1920, 300);

        var title = new GameObject("Title");
        title.Transform.SetParent(canvas.Transform);
        title.Transform.Position = new Vector3(960, 640, 0);
        var text = title.AddComponent<Text>();
        text.Content = "Sprout";
        text.FontSize = 180;
        text.Bold = true;
        text.Color = new Color(0.13f, 0.35f, 0.16f);
        // Centred on y 640, the 260-high box spans 510 to 770, clear of the ground.
        text.Rect.Size = new Vector2(1200, 260);
    }
}
