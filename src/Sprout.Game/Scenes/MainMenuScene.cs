/*
 * Sets up the menu screen: Definition hands the scene system Build and the pictures to preload.
 * Build makes the camera, canvas and menuTouch component first, because the title, the Play button
 * and the settings panel are all tied to that component. The child picker and promo panels follow.
 * The back key's handlers come last and check the state of these panels at each press, not while
 * the scene is built.
 */
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Util;
using Sprout.Game.Core;
using Sprout.Game.Menus;
using Sprout.Game.Progress;
using Sprout.Game.Promo;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Scenes;

/// <summary>The main menu: the game's name, the mascot and the big play button.</summary>
public static class MainMenuScene
{
    private static readonly string[] Resources =
    [
        "Images/Backgrounds/main-menu", "Images/Panels/title-ribbon", "Images/Buttons/play",
        "Images/Mascots/sprout/Yes-3", "Images/Mascots/pip/Blink-0", .. MainMenuSettings.Resources,
    ];

    /// <summary>
    /// Must stay below Resources: static initialisers run in textual order, so placed above it this
    /// would pass null as the preload list.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(SceneNames.MainMenu, Build, Resources);

    private static void Build(Runtime runtime)
    {
        var res = runtime.Resources;
        Camera(new Color(0.5f, 0.78f, 0.98f));
        var canvas = Canvas();
        Background(canvas.Transform, res.LoadSprite("Images/Backgrounds/main-menu"));

        var menu = Empty("MenuManager").AddComponent<menuTouch>();

        Picture("TitleRibbon", canvas.Transform, 960, 850, 1100, 244, res.LoadSprite("Images/Panels/title-ribbon"));
        menu.gametitle = Label("Title", canvas.Transform, 960, 868, 900, 180, "Sprout", 150, Color.White, outline: true);
        Label("Subtitle", canvas.Transform, 960, 690, 1200, 90, "Learn and play!", 64, Palette.Ink);

        Picture("Sprout", canvas.Transform, 420, 330, 420, 420, res.LoadSprite("Images/Mascots/sprout/Yes-3"));
        Picture("Pip", canvas.Transform, 1480, 345, 380, 380, res.LoadSprite("Images/Mascots/pip/Blink-0"));

        // Play covers x 790 to 1130 and y 230 to 570, an area LevelScreenScene.LevelAt keeps free
        // of level buttons so that a second tap starts no game; move or enlarge it only together
        // with that layout.
        PictureButton("playBtn", canvas.Transform, 960, 400, 340, 340, res.LoadSprite("Images/Buttons/play"),
            () => menu.tappedBtn("playBtn"));
        Label("PlayLabel", canvas.Transform, 960, 185, 500, 90, "Play", 72, Color.White, outline: true);

        MainMenuSettings.Build(runtime, menu, canvas);
        ChildPickerPanel.Build(runtime, canvas);
        var promo = CrossPromoPanel.Build(runtime, canvas.Transform);

        // The back key closes what is open, the top-most first; the menu itself stays.
        BackKey.Build(
            () => GameObject.Find("ParentGate")?.GetComponent<ParentLock>() is { IsAsking: true } gate && Do(gate.closeTapped),
            () => runtime.Scenes.FindAll<ChildrenPage>().Any(page => page.Back()),
            () => runtime.Scenes.FindAll<GrownUpsCorner>().FirstOrDefault(corner => corner.IsOpen) is { } corner && Do(corner.Close),
            () => promo.CrossPromoCanvas is { ActiveSelf: true } && Do(promo.OnDestroyClose),
            () => menu.creditCanvas is { IsShown: true } && Do(() => menu.settingBtn("closecredits")),
            () => menu.characterCanvas is { IsShown: true } && Do(() => menu.settingBtn("closeCharacter")),
            () => menu.Settings?.GetComponent<CanvasGroup>() is { IsShown: true } && Do(menu.closeSettings));
    }

    /// <summary>
    /// Supplies the true that a back handler returns once it has closed something; in "condition
    /// &amp;&amp; Do(close)" a false condition skips the action and gives false.
    /// </summary>
    private static bool Do(Action action)
    {
        action();
        return true;
    }
}
