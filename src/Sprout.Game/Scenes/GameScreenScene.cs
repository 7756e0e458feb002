using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Presentation;
using Sprout.Game.Util;
using static Sprout.Game.Scenes.SceneUi;

namespace Sprout.Game.Scenes;

/// <summary>The game screen: the game decider with the eleven activities in level order, the mascot,
/// the voice, the answer sounds, the star bursts, the shared texts and the home button. The screen is
/// drawn on a world-space canvas seen one unit to a pixel, so that star bursts fly over the cards.</summary>
public static class GameScreenScene
{
    /// <summary>The level whose activity has been built; the others show a card saying it is on its way.</summary>
    public const int MemoryMatchLevel = 9;

    public static SceneDefinition Definition(GameContent content)
    {
        var resources = new List<string> { "Images/Buttons/home", "Images/Panels/title-ribbon", "Images/Effects/star",
            "audio/questions/memory-game", "audio/fx/correct", "audio/fx/wrong" };
        // Read ahead what the built activity shows; a coming-soon card's few pictures load when built.
        resources.Add(GameContent.BackgroundPath(content.Levels.First(l => l.Number == MemoryMatchLevel).Key));
        resources.AddRange(MemoryBoard.Resources(content));
        resources.AddRange(MascotFrames(content).Select(f => f.path));
        return new SceneDefinition(SceneNames.Game, runtime => Build(runtime, content), resources);
    }

    private static void Build(Runtime runtime, GameContent content)
    {
        var res = runtime.Resources;
        var level = MainAppManager.Instance?.levelNumber ?? MemoryMatchLevel;
        var levels = content.Levels.OrderBy(l => l.Number).ToList();
        var current = levels.FirstOrDefault(l => l.Number == level) ?? levels[MemoryMatchLevel];

        PixelCamera(new Color(0.55f, 0.85f, 0.9f));
        var canvas = Canvas(CanvasMode.WorldSpace).Transform;
        Background(canvas, res.LoadSprite(GameContent.BackgroundPath(current.Key)));

        // Components that must hear messages for the whole screen sit on objects that are never hidden.
        var decider = Empty("GameDecider").AddComponent<GameDecider>();
        var keeper = Empty("GameManager");

        var activities = Node("Activities", canvas, 0, 0, 0, 0).Transform;
        foreach (var entry in levels)
        {
            var activity = Node(entry.Key, activities, 0, 0, 0, 0);
            if (entry.Number == MemoryMatchLevel) MemoryBoard.Build(runtime, content, activity.Transform, keeper);
            else ComingSoon(res, activity.Transform, entry);
            activity.SetActive(false);
            decider.gameList.Add(activity);
        }

        var title = Picture("TitleRibbon", canvas, 960, 985, 760, 170, res.LoadSprite("Images/Panels/title-ribbon")).Transform;
        Label("titleText", title, 0, 14, 620, 120, current.Title, 72, Color.White, outline: true);
        Label("instructionText", canvas, 960, 880, 1200, 60, "", 44);
        Label("QuestionText", canvas, 960, 100, 1200, 80, "", 56);

        decider.character = Mascots(runtime, content, canvas);
        PictureButton("HomeButton", canvas, 110, 970, 160, 160, res.LoadSprite("Images/Buttons/home"),
            () => decider.homeBtnPressed(0));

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
        foreach (var mascot in content.Mascots)
        {
            var image = Picture(mascot.Name, character.Transform, 0, 0, 320, 320, null);
            var animator = image.GameObject.AddComponent<Animator>();
            foreach (var (state, info) in mascot.States)
            {
                var frames = Enumerable.Range(0, info.Frames)
                    .Select(f => res.LoadSprite(GameContent.MascotFramePath(mascot.Name, state, f))).ToArray();
                image.Sprite ??= frames[0];
                animator.AddState(new AnimatorState(state, info.Frames / (float)info.Fps,
                    (a, t) => a.GetComponent<Image>()!.Sprite = frames[Math.Min(frames.Length - 1, (int)(t * frames.Length))],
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
        select (m.Name, GameContent.MascotFramePath(m.Name, s.Key, f));

    /// <summary>A friendly card for an activity that is still being made.</summary>
    private static void ComingSoon(Resources res, Transform activity, LevelEntry entry)
    {
        var card = Panel("ComingSoon", activity, 960, 500, 980, 640, Cream, 48).Transform;
        Picture("Icon", card, -250, 0, 340, 374, res.LoadSprite(GameContent.LevelIconPath(entry.Key)));
        Label("Soon", card, 190, 110, 520, 110, "Coming soon!", 76, SceneUi.Ink);
        Label("Note", card, 190, -40, 520, 160, entry.Title + " is still growing.", 46, SceneUi.Ink, bold: false);
        Label("Hint", card, 190, -170, 520, 80, "Try Memory Match!", 46, new Color(0.3f, 0.6f, 0.3f));
    }

    /// <summary>The star burst template, kept switched off; the pool makes and reuses its copies.</summary>
    private static void StarBurst(Resources res)
    {
        var manager = Empty("ParticleManager").AddComponent<ParticleManager>();
        var template = Empty("StarBurst");
        template.SetActive(false);
        var burst = template.AddComponent<ParticleSystem>();
        burst.Sprite = res.LoadSprite("Images/Effects/star");
        burst.BurstCount = 18;
        burst.Lifetime = 1.1f;
        burst.MinSpeed = 250;
        burst.MaxSpeed = 650;
        burst.StartSize = 64;
        burst.Gravity = 700;
        template.AddComponent<RecycleSceneObject>();
        manager.particle = template;
        template.Transform.Position = Vector3.Zero;
    }
}
