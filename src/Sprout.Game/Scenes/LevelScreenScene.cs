using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Scenes;

/// <summary>The level screen: one big picture button per activity, numbered 0 to 10 as the game decider
/// knows them, and the home button.</summary>
public static class LevelScreenScene
{
    public const float LevelWidth = 240, LevelHeight = 264;

    /// <summary>The centre of level <paramref name="n"/>'s button: 0 to 6 on the top row, 7 to 10 below,
    /// two each side of a gap 400 pixels wide in the middle.</summary>
    public static (float X, float Y) LevelAt(int n) => n < 7
        ? (960 + (n - 3) * 260f, 710)
        : (n switch { 7 => 380f, 8 => 640f, 9 => 1280f, _ => 1540f }, 330);

    public static SceneDefinition Definition(GameContent content)
    {
        var resources = new List<string> { "Images/Backgrounds/level-select", "Images/Buttons/home", "Images/Panels/title-ribbon" };
        resources.AddRange(content.Levels.Select(l => Icon(l.Key)));
        return new SceneDefinition(SceneNames.LevelSelect, runtime => Build(runtime, content), resources);
    }

    /// <summary>A level's icon, read at the size its button draws it (its file is larger, for the game
    /// screen's coming-soon card).</summary>
    private static string Icon(string key) => Resources.DrawnAt(GameContent.LevelIconPath(key), (int)LevelHeight);

    private static void Build(Runtime runtime, GameContent content)
    {
        // While the child chooses, what the game screen needs for every level is read, and a level's own
        // pictures as soon as its button is pressed, so the chosen game opens at once and no other
        // activity's pictures are held.
        var mascot = GameScreenScene.ChosenMascot(runtime, content);
        runtime.Scenes.ReadAhead(GameScreenScene.Preload(content, level: -1, mascot));
        var res = runtime.Resources;
        Camera(new Color(0.55f, 0.85f, 0.9f));
        var canvas = Canvas();
        Background(canvas.Transform, res.LoadSprite("Images/Backgrounds/level-select"));

        var screen = Empty("LevelManager").AddComponent<TouchChangeScene>();
        BackKey.Build(() => { screen.changeScene(0); return true; });

        Picture("TitleRibbon", canvas.Transform, 960, 975, 900, 200, res.LoadSprite("Images/Panels/title-ribbon"));
        Label("Title", canvas.Transform, 960, 990, 800, 140, "Pick a game!", 84, Color.White, outline: true);
        PictureButton("HomeButton", canvas.Transform, 120, 960, 170, 170, res.LoadSprite("Images/Buttons/home"),
            () => screen.changeScene(0));

        // Seven on top, four below with the middle left free: that is where the main menu's Play lies,
        // so a second tap on Play finds no game there. Each icon carries its activity's picture and name.
        foreach (var level in content.Levels.OrderBy(l => l.Number))
        {
            var n = level.Number;
            var (x, y) = LevelAt(n);
            var button = PictureButton("Level" + n, canvas.Transform, x, y, LevelWidth, LevelHeight, res.LoadSprite(Icon(level.Key)),
                () => screen.gameSelect(n));
            button.GameObject.AddComponent<LevelReadAhead>().Resources = GameScreenScene.Preload(content, n, mascot);
        }
    }
}
