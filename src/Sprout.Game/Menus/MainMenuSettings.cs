/*
 * Builds the settings screen in code, once per call, and wires it to the menuTouch it is given.
 * Build hangs one shaded board on a canvas of its own and lays three panels of the same size on
 * it, so that one can take the place of another. Each panel's builder returns its CanvasGroup,
 * which Build stores in the menu together with the pictures and texts that change later. Most
 * buttons do nothing themselves: they hand a short code to menu.settingBtn, so a code changed here
 * must also be changed where it is handled.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Util;
using Sprout.Game.Content;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;

namespace Sprout.Game.Menus;

/// <summary>Builds the main menu's settings panel on a canvas above the menu: the buttons sub-panel
/// (music, mascot, credits, the six links for grown-ups, the title and version), the credits and the
/// mascot chooser; then the parent gate above it. (The rate-us popup has its own builder, kept for the
/// day the game offers it.)</summary>
public static class MainMenuSettings
{
    /// <summary>
    /// Given to the settings canvas, which is separate from the main menu's own object.
    /// </summary>
    public const int SortingOrder = 10;

    /// <summary>What the panels show, read ahead with the main menu.</summary>
    public static readonly string[] Resources =
    [
        "Images/Buttons/settings", "Images/Buttons/close", "Images/Buttons/music-on", "Images/Buttons/music-off", "Images/Panels/panel-large",
        "Images/Panels/text-field", "Images/UI/rate-star-full", "Images/UI/rate-star-empty", "audio/fx/button",
        "Images/Mascots/sprout/Blink-0", "Images/Mascots/pip/Blink-0",
    ];

    /// <summary>
    /// Writes its results into the menu's fields and returns nothing. A second call would add a
    /// second settings button and canvas and point the fields at the newer objects.
    /// </summary>
    public static void Build(Runtime runtime, menuTouch menu, GameObject mainMenu)
    {
        menu.MainMenu = mainMenu;
        UiKit.Group(mainMenu);
        UiKit.PictureButton("settingsBtn", mainMenu.Transform, 1790, 950, 180, runtime.Resources.LoadSprite("Images/Buttons/settings"), menu.showSettings);

        var resources = runtime.Resources;
        var links = MakerLinks.From(runtime.Deployment);
        menu.links = links;
        menu.AppTitle = links.AppTitle;
        menu.AppIdGplay = links.AppIdGplay;

        var root = new GameObject("SettingsCanvas");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var settings = UiKit.Shade("Settings", root.Transform).GameObject;
        UiKit.Group(settings);
        menu.Settings = settings;
        // With the aspect kept, the picture might not fill the 1500 by 1000 area that the panels
        // place their buttons in.
        UiKit.Picture("Board", settings.Transform, 0, -10, 1500, 1000, resources.LoadSprite("Images/Panels/panel-large")).PreserveAspect = false;

        // All three panels lie at the same spot under the board's parent. The buttons panel leaves
        // its builder shown, the other two hidden, so the screen starts on the buttons.
        menu.settingCanvas = BuildButtons(settings.Transform, runtime, menu);
        menu.creditCanvas = BuildCredits(settings.Transform, runtime, menu);
        menu.characterCanvas = BuildChooser(settings.Transform, runtime, menu);

        Progress.GrownUpsCorner.Build(runtime);
        ChildrenPagePanel.Build(runtime);
        ParentGatePanel.Build(runtime);
    }

    private static CanvasGroup BuildButtons(Transform parent, Runtime runtime, menuTouch menu)
    {
        var resources = runtime.Resources;
        var panel = UiKit.Node("SettingButtons", parent, 0, 0, 1500, 1000);
        var group = UiKit.Group(panel);
        var t = panel.Transform;

        UiKit.Label("SettingsTitle", t, 0, 400, 1100, 100, "Settings", 72, Palette.Purple);
        UiKit.PictureButton("CloseSettings", t, 650, 400, 130, resources.LoadSprite("Images/Buttons/close"), menu.closeSettings);

        // What the child may use: music, mascot, credits.
        menu.musicOn = resources.LoadSprite("Images/Buttons/music-on");
        menu.musicOff = resources.LoadSprite("Images/Buttons/music-off");
        // Picture and word both start as "On" without asking for the stored setting; the menu gets
        // both objects, and both sprites, to change them with.
        menu.musicButton = UiKit.PictureButton("MusicButton", t, -400, 200, 190, menu.musicOn, () => menu.settingBtn("music")).GetComponent<Image>();
        UiKit.Label("MusicLabel", t, -400, 65, 300, 60, "Music", 40);
        var musicText = UiKit.Label("MusicText", t, -400, 15, 300, 56, "On", 40, Palette.Purple);
        menu.musicText = musicText.GameObject;
        UiKit.WordButton("MascotButton", t, 0, 200, 340, 150, "Friends", new Color(0.98f, 0.62f, 0.2f), () => menu.settingBtn("chacterSettings"), 52);
        UiKit.WordButton("CreditsButton", t, 400, 200, 340, 150, "Credits", new Color(0.2f, 0.66f, 0.86f), () => menu.settingBtn("credits"), 52);

        // The links that leave the game, each behind the parent gate.
        UiKit.Label("GrownUps", t, 0, -30, 1100, 60, "For grown-ups", 40, new Color(0.45f, 0.42f, 0.55f));
        var grey = new Color(0.45f, 0.38f, 0.72f);
        // Two rows of three, 400 apart: link 0 lands at (-400, -115), link 4 at (0, -245) and link
        // 5 at (400, -245). A seventh link would get (-400, -245) and cover link 3, so a longer
        // list needs another row, and the y below it is already taken by the ads row.
        for (var i = 0; i < Destinations.Links.Count; i++)
        {
            // Declared inside the loop, so each button's handler keeps its own link.
            var link = Destinations.Links[i];
            var x = (i % 3 - 1) * 400f;
            var y = i < 3 ? -115f : -245f;
            UiKit.WordButton("Link-" + link.Button, t, x, y, 360, 110, link.Word, grey, () => menu.settingBtn(link.Button), 42);
        }
        var ads = UiKit.WordButton("AdsSwitch", t, 0, -375, 360, 110, "Ads: On", grey, () => menu.settingBtn(Destinations.AdsSwitch.Button), 42);
        // The button's own label is kept, so that its wording can change without building the
        // button again.
        menu.adsText = ads.GameObject.GetComponentInChildren<Text>();
        UiKit.WordButton("CornerButton", t, -400, -375, 360, 110, Destinations.Corner.Word, grey, () => menu.settingBtn(Destinations.Corner.Button), 42);
        UiKit.WordButton("ChildrenButton", t, 400, -375, 360, 110, Destinations.ChildrenPage.Word, grey, () => menu.settingBtn(Destinations.ChildrenPage.Button), 42);
        menu.vertext = UiKit.Label("Version", t, 400, 75, 300, 50, "", 30, new Color(0.45f, 0.42f, 0.55f), bold: false);
        group.Show();
        return group;
    }

    private static CanvasGroup BuildCredits(Transform parent, Runtime runtime, menuTouch menu)
    {
        var panel = UiKit.Node("Credits", parent, 0, 0, 1500, 1000);
        var group = UiKit.Group(panel);
        var t = panel.Transform;
        UiKit.Label("CreditsTitle", t, 0, 400, 1000, 100, "Credits", 72, Palette.Purple);
        UiKit.PictureButton("CloseCredits", t, 650, 400, 130, runtime.Resources.LoadSprite("Images/Buttons/close"), () => menu.settingBtn("closecredits"));

        // A view that scrolls up and down over the whole credits text; the view's picture takes the drags.
        var view = UiKit.Picture("CreditsView", t, 0, -50, 1300, 760, null, color: new Color(1f, 1f, 1f, 0.01f), touchable: true);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // Comes back as an empty text when the credits file cannot be read; the panel then opens
        // blank, one line high.
        var credits = CreditsText.Load(runtime.Resources.Root);
        // Width and font size must match those of the label below, or the scrolled height no
        // longer fits the text.
        var height = EstimateHeight(credits, 1240, 34);
        // Labels are placed by their centre. The view is 760 high, so its top edge is at 380; the
        // text starts 20 below that and its centre half its height lower. A height of 1000 gives
        // -140, which puts the top at 360.
        var text = UiKit.Label("CreditsText", view.Transform, 0, 380 - 20 - height / 2, 1240, height, credits, 34, bold: false);
        text.Alignment = TextAnchor.UpperLeft;
        scroll.Content = text.Rect;
        group.Hide();
        return group;
    }

    /// <summary>Height of a wrapped text: lines of about half a font size per letter, 1.35 sizes apart.</summary>
    private static float EstimateHeight(string text, float width, float fontSize)
    {
        // For the credits, 1240 / 17 gives 72 letters a line; at least 1 keeps the division below
        // from failing.
        var perLine = Math.Max(1, (int)(width / (fontSize * 0.5f)));
        // Rounds up for each paragraph: 73 letters make (73 + 71) / 72 = 2 lines. An empty line
        // gives 0 and is raised to 1, as it still takes up room.
        var lines = text.Split('\n').Sum(p => Math.Max(1, (p.Length + perLine - 1) / perLine));
        // One font size is added as spare room: two lines at size 34 give 91.8 + 34 = 125.8.
        return lines * fontSize * 1.35f + fontSize;
    }

    private static CanvasGroup BuildChooser(Transform parent, Runtime runtime, menuTouch menu)
    {
        var resources = runtime.Resources;
        var panel = UiKit.Node("Characters", parent, 0, 0, 1500, 1000);
        var group = UiKit.Group(panel);
        var t = panel.Transform;
        UiKit.Label("ChooserTitle", t, 0, 400, 1000, 100, "Pick your friend", 72, Palette.Purple);
        UiKit.PictureButton("CloseCharacter", t, 650, 400, 130, resources.LoadSprite("Images/Buttons/close"), () => menu.settingBtn("closeCharacter"));

        var chooser = panel.AddComponent<SettingsController>();
        var marks = new GameObject[2];
        // The game screen's mascot counts the mascots in the order of the content list.
        var mascots = ContentCache.For(runtime).Mascots;
        // Needs at least two mascots in the content list; with fewer, the index throws while the
        // menu is being built.
        for (var i = 0; i < 2; i++)
        {
            // A copy for the handler: the loop variable is shared by all passes, so without it
            // both buttons would report 2.
            var number = i;
            var x = i == 0 ? -300f : 300f;
            var ring = UiKit.Picture("Mascot" + i + "Ring", t, x, 0, 470, 470, null, color: new Color(0.58f, 0.42f, 0.93f, 0.18f));
            // Half of 470, which rounds the square into a circle.
            ring.CornerRadius = 235;
            UiKit.PictureButton("Mascot" + i, t, x, 0, 420, resources.LoadSprite(GameContent.MascotFramePath(mascots[i].Name, "Blink", 0)), () =>
            {
                AudioManager.playPopButton();
                chooser.characterChosen(number);
            });
            UiKit.Label("Mascot" + i + "Name", t, x, -260, 400, 70, mascots[i].Title, 52);
            marks[i] = UiKit.Picture("Mascot" + i + "Chosen", t, x + 170, 170, 130, 130, resources.LoadSprite("Images/UI/rate-star-full")).GameObject;
        }
        // These fields take the star objects, not texts; the order must follow the mascot numbers,
        // first star for mascot 0.
        chooser.text1 = marks[0];
        chooser.text2 = marks[1];
        group.Hide();
        return group;
    }
}
