using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Core;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Scenes;

/// <summary>The loading screen, and the first screen of the game: it brings the objects that live for
/// the whole run (level holder, loading controller, music, button sound) and the progress bar that
/// follows the next screen's loading.</summary>
public static class LoadingScreenScene
{
    public const string MusicClip = "audio/music/background-loop";
    public const string ButtonClip = "audio/fx/button";

    private static readonly string[] Resources =
    [
        "Images/Backgrounds/loading", "Images/UI/loading-frame", "Images/UI/loading-fill",
        "Images/Mascots/sprout/Blink-0", MusicClip, ButtonClip, HouseAdView.ClosePath,
    ];

    public static SceneDefinition Definition { get; } = new(SceneNames.Loading, Build, Resources);

    private static void Build(Runtime runtime)
    {
        var res = runtime.Resources;

        var holder = new GameObject("MainAppManager");
        holder.AddComponent<MainAppManager>();

        var music = new GameObject("MusicManager");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Clip = res.LoadAudio(MusicClip);
        musicSource.Loop = true;
        music.AddComponent<MusicManager>();

        var buttons = new GameObject("AudioManager");
        buttons.AddComponent<AudioSource>().Clip = res.LoadAudio(ButtonClip);
        buttons.AddComponent<AudioManager>();

        Camera(new Color(0.55f, 0.85f, 0.9f));
        var canvas = Canvas();
        Background(canvas.Transform, res.LoadSprite("Images/Backgrounds/loading"));

        // The panel fills the screen from its centre; what it holds is placed from that centre.
        var loading = Node("Loading", canvas.Transform, Width / 2, Height / 2, Width, Height);
        Picture("Mascot", loading.Transform, 0, 100, 340, 340, res.LoadSprite("Images/Mascots/sprout/Blink-0"));
        Label("Title", loading.Transform, 0, -140, 1000, 120, "Loading...", 84, Color.White, outline: true);

        var bar = Picture("LoadingBar", loading.Transform, 0, -270, 1000, 90, res.LoadSprite("Images/UI/loading-frame"), false);
        var mask = Node("Mask", bar.Transform, 0, 0, 972, 62);
        mask.AddComponent<Mask>();
        var fill = Picture("LodingFill", mask.Transform, 0, 0, 972, 62, res.LoadSprite("Images/UI/loading-fill"), false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        // Before the loading controller, so that the scheduler counts the first scene change.
        AdManager.BuildObject();

        // Last, so that everything above is awake when it asks for the main menu.
        var controller = new GameObject("LoadingController");
        controller.AddComponent<LoadingController>().sceneNum = 0;
    }
}
