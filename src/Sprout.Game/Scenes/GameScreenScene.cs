using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Presentation;
using Sprout.Game.Util;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Scenes;

/// <summary>The game screen: the game decider with the eleven activities in level order, the mascot,
/// the voice, the answer sounds, the star bursts, the shared texts and the home button. Its world is seen
/// 100 pixels to a unit (<see cref="WorldUnit"/>); the background, the activities' cards and the texts sit
/// on world-space canvases laid out in pixels, so that star bursts fly over the cards.</summary>
public static class GameScreenScene
{
    public static SceneDefinition Definition(GameContent content) =>
        new(SceneNames.Game, runtime => Build(runtime, content), () => Preload(content, ChosenLevel(), ChosenMascot(Runtime.Current, content)));

    /// <summary>The mascot the game screen shows, as its controller will choose it.</summary>
    public static int ChosenMascot(Runtime runtime, GameContent content) =>
        CharacterController1.ChosenIndex(ChildrenList.ChosenStore(runtime).Save, content.Mascots.Count);

    /// <summary>What the screen reads when built for a level: its own pieces, the chosen mascot's
    /// pictures, that level's background and what that level's activity reads.</summary>
    public static IReadOnlyList<string> Preload(GameContent content, int level, int mascot)
    {
        var resources = new List<string> { "Images/Buttons/home", "Images/Panels/title-ribbon", "Images/Effects/star",
            "audio/fx/correct", "audio/fx/wrong" };
        resources.AddRange(MascotFrames(content).Where(f => f.mascot == content.Mascots[mascot].Name).Select(f => f.path));
        if (content.Levels.FirstOrDefault(l => l.Number == level) is not { } entry) return resources;
        resources.Add(GameContent.BackgroundPath(entry.Key));
        var activity = ActivityCatalogue.ForLevel(level);
        if (activity is { IsBuilt: true }) resources.AddRange(activity.ResourcesFor(content));
        else resources.Add(GameContent.LevelIconPath(entry.Key));
        return resources;
    }

    private static int ChosenLevel() => MainAppManager.Instance?.levelNumber ?? 0;

    private static void Build(Runtime runtime, GameContent content)
    {
        var res = runtime.Resources;
        var level = ChosenLevel();
        var levels = content.Levels.OrderBy(l => l.Number).ToList();
        var current = levels.FirstOrDefault(l => l.Number == level);

        WorldCamera(new Color(0.55f, 0.85f, 0.9f));
        var backdrop = WorldCanvas("Backdrop").Transform;
        Background(backdrop, current == null ? null : res.LoadSprite(GameContent.BackgroundPath(current.Key)));

        // Components that must hear messages for the whole screen sit on objects that are never hidden.
        var decider = Empty("GameDecider").AddComponent<GameDecider>();
        var keeper = Empty("GameManager");

        // The activity never changes within a visit, so only the chosen one is built; the others stay
        // empty objects for the decider to hide.
        var activities = Empty("Activities").Transform;
        foreach (var entry in levels)
        {
            var activity = Empty(entry.Key, activities);
            if (entry.Number == level)
            {
                var ui = WorldCanvas("Canvas", activity.Transform).Transform;
                var built = ActivityCatalogue.ForLevel(entry.Number)?.Build;
                if (built != null) built(new ActivitySite(runtime, content, activity, ui, keeper));
                else ComingSoon(res, ui, entry);
            }
            // The chosen board shows from the screen's first frame, as the decider will show it, so that no
            // frame shows the bare background before it.
            activity.SetActive(entry.Number == level);
            decider.gameList.Add(activity);
        }

        var canvas = WorldCanvas("Canvas").Transform;
        var title = Picture("TitleRibbon", canvas, 960, 985, 760, 170, res.LoadSprite("Images/Panels/title-ribbon")).Transform;
        Label("titleText", title, 0, 14, 620, 120, current?.Title ?? "", 72, Color.White, outline: true);
        Label("instructionText", canvas, 960, 880, 1200, 60, "", 44);
        Label("QuestionText", canvas, 960, 100, 1200, 80, "", 56);

        decider.character = Mascots(runtime, content, canvas);
        // Nor the mascot on a board that does without it.
        if (ActivityCatalogue.ForLevel(level) is { ShowsMascot: false }) decider.character.SetActive(false);
        PictureButton("HomeButton", canvas, 110, 970, 160, 160, res.LoadSprite("Images/Buttons/home"),
            () => decider.homeBtnPressed(0));
        // The back key goes one step back: to the level screen, where the child chose this game.
        BackKey.Build(() => { decider.homeBtnPressed(1); return true; });

        var voice = Empty("QuestionAudioManager");
        voice.AddComponent<AudioSource>();
        voice.AddComponent<QuestionAudioManager>();
        var fx = Empty("AudioFx");
        fx.AddComponent<AudioSource>();
        fx.AddComponent<AudioFx>();
        Empty("QuestionManager").AddComponent<QuestionManager>();
        StarBurst(res);
    }

    /// <summary>The two mascots under one object; the game decider shows and hides that object, the
    /// controller (on an object of its own, so it always listens) picks which mascot is seen.</summary>
    private static GameObject Mascots(Runtime runtime, GameContent content, Transform canvas)
    {
        var res = runtime.Resources;
        var character = Node("Character", canvas, 175, 215, 0, 0);
        var controller = Empty("CharacterController").AddComponent<CharacterController1>();
        var chosen = ChosenMascot(runtime, content);
        for (var m = 0; m < content.Mascots.Count; m++)
        {
            var mascot = content.Mascots[m];
            var image = Picture(mascot.Name, character.Transform, 0, 0, MascotSide, MascotSide, null);
            var animator = image.GameObject.AddComponent<Animator>();
            foreach (var (state, info) in mascot.States)
            {
                // Only the chosen mascot's pictures are read with the screen; the other's would be read
                // if it were ever shown here.
                var name = mascot.Name;
                var frames = new Lazy<Sprite?[]>(() => Enumerable.Range(0, info.Frames)
                    .Select(f => res.LoadSprite(MascotFrame(name, state, f))).ToArray());
                if (m == chosen) image.Sprite ??= frames.Value[0];
                animator.AddState(new AnimatorState(state, info.Frames / (float)info.Fps,
                    (a, t) => a.GetComponent<Image>()!.Sprite = frames.Value[Math.Min(info.Frames - 1, (int)(t * info.Frames))],
                    info.Loop ? null : "Blink", info.Loop));
            }
            image.PreserveAspect = true;
            controller.characters.Add(image.GameObject);
        }
        return character;
    }

    private static IEnumerable<(string mascot, string path)> MascotFrames(GameContent content) =>
        from m in content.Mascots
        from s in m.States
        from f in Enumerable.Range(0, s.Value.Frames)
        select (m.Name, MascotFrame(m.Name, s.Key, f));

    private const int MascotSide = 320;

    /// <summary>A frame of a mascot as this screen shows it, smaller than the frames are stored for the
    /// menus: read at that size, the 16 frames of a mascot hold under a third of the memory.</summary>
    internal static string MascotFrame(string mascot, string state, int frame) =>
        Resources.DrawnAt(GameContent.MascotFramePath(mascot, state, frame), MascotSide);

    /// <summary>A friendly card for an activity that is still being made.</summary>
    private static void ComingSoon(Resources res, Transform activity, LevelEntry entry)
    {
        var card = Panel("ComingSoon", activity, 960, 500, 980, 640, Palette.Cream, 48).Transform;
        Picture("Icon", card, -250, 0, 340, 374, res.LoadSprite(GameContent.LevelIconPath(entry.Key)));
        Label("Soon", card, 190, 110, 520, 110, "Coming soon!", 76, Palette.Ink);
        Label("Note", card, 190, -40, 520, 160, entry.Title + " is still growing.", 46, Palette.Ink, bold: false);
        Label("Hint", card, 190, -170, 520, 80, "Try Memory Match!", 46, new Color(0.3f, 0.6f, 0.3f));
    }

    /// <summary>The star burst template, kept switched off; the pool makes and reuses its copies where a
    /// right answer was given, in world units.</summary>
    private static void StarBurst(Resources res)
    {
        var manager = Empty("ParticleManager").AddComponent<ParticleManager>();
        var template = Empty("StarBurst");
        template.SetActive(false);
        var burst = template.AddComponent<ParticleSystem>();
        burst.Sprite = res.LoadSprite("Images/Effects/star");
        burst.BurstCount = 18;
        burst.Lifetime = 1.1f;
        burst.MinSpeed = WorldUnit.FromPixels(250);
        burst.MaxSpeed = WorldUnit.FromPixels(650);
        burst.StartSize = WorldUnit.FromPixels(64);
        burst.Gravity = WorldUnit.FromPixels(700);
        template.AddComponent<RecycleSceneObject>();
        manager.particle = template;
        template.Transform.Position = Vector3.Zero;
    }
}
