using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Util;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>Builds letter tracing on the game screen: the letters with their points, the drawn strokes'
/// templates, the hand, and the buttons beside the letter (previous, next, erase, the other case).
/// Places are given in pixels of the 1920x1080 screen, origin bottom-left.</summary>
public static class TracingBoard
{
    /// <summary>Screen pixels to one letter unit: the letters are drawn 1.6 times their picture's size.</summary>
    public const float LetterScale = 1.6f;

    public static readonly Vector2 LetterCentre = new(960, 470);

    public const float ButtonSize = 190, LineWidth = 52, GuideDotWidth = 16;

    /// <summary>How near the dot of an i or a j a tap must come, and how near any point a press that
    /// starts a stroke, in letter units: a target of 64 pixels across in a 1280 x 720 window, the
    /// least a small finger hits.</summary>
    public const float DotReach = 32;

    /// <summary>Drawing order in the world: the letter, its guide dots, the strokes, the coach's marks,
    /// the buttons, the hand.</summary>
    public const int LetterOrder = 1, GuideOrder = 2, StrokeOrder = 3, CoachOrder = 4, ButtonOrder = 5, HandOrder = 6;

    private const float BackgroundDepth = 0, LetterDepth = -1, PointDepth = -2, ButtonDepth = -3;

    public static readonly Color[] StrokeColours =
    [
        new(0.93f, 0.27f, 0.30f), new(0.20f, 0.55f, 0.95f), new(0.25f, 0.72f, 0.35f),
        new(0.62f, 0.35f, 0.85f), new(1f, 0.55f, 0.10f), new(0.95f, 0.35f, 0.65f),
    ];

    public static readonly (string name, float x, float y, string picture, string message)[] Buttons =
    [
        ("Prev", 330, 470, "Images/Buttons/arrow-left", nameof(Events.LoadThePreviousLetter)),
        ("Next", 1590, 470, "Images/Buttons/arrow-right", nameof(Events.LoadTheNextLetter)),
        ("Erase", 1590, 210, "Images/Buttons/erase", nameof(Events.EraseLetter)),
        ("Case", 330, 210, "Images/Panels/panel-small", nameof(Events.SwitchLetterCase)),
    ];

    /// <summary>What the board reads as it is built, with the picture of the letter it opens on (the
    /// others are read as each is shown).</summary>
    public static IEnumerable<string> Resources(GameContent content)
    {
        var first = Runtime.HasCurrent ? FirstLetterPicture(Runtime.Current) : null;
        return Buttons.Select(b => b.picture).Concat(["Images/UI/hand", "Images/Tracing/A-upper", "Images/Tracing/a-lower",
            "audio/fx/trace-positive", "audio/fx/trace-wrong", "audio/fx/trace-cheer", "audio/fx/button"])
            .Concat(TracingCoach.HintClips.Values).Concat(first == null ? [] : [first]);
    }

    private static string? FirstLetterPicture(Runtime runtime)
    {
        var letters = TracingLetters.Of(runtime).Letters;
        var index = WritingHandler.LetterIndexOf(runtime);
        return index >= 0 && index < letters.Count ? letters[index].PicturePath : null;
    }

    /// <summary>A screen point (pixels) in world units.</summary>
    public static Vector3 World(Vector2 screen, float depth = 0) => new(screen / WorldUnit.Pixels, depth);

    /// <summary>Where a point of a letter lies on the screen, in pixels.</summary>
    public static Vector2 ScreenOf(Vector2 letterUnits) => LetterCentre + letterUnits * LetterScale;

    /// <summary>Builds the letters, the hand and the buttons on the activity's board (the game decider shows
    /// and hides it), and the tracing controller on the object "Letters", which listens for the whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var runtime = site.Runtime;
        var res = runtime.Resources;
        var data = TracingLetters.Of(runtime);
        var board = site.Board;
        var handler = new GameObject("Letters").AddComponent<WritingHandler>();
        handler.board = board;
        handler.pressReach = DotReach * LetterScale / WorldUnit.Pixels;

        var everywhere = Child("Background", board.Transform, World(new Vector2(960, 540), BackgroundDepth));
        everywhere.Tag = "Background";
        everywhere.AddComponent<BoxCollider2D>().Size = new Vector2(1920, 1080) / WorldUnit.Pixels;

        var side = data.PictureSize.Width * LetterScale / WorldUnit.Pixels;
        var letters = new List<GameObject>();
        foreach (var entry in data.Letters)
        {
            var letter = Child(entry.ObjectName, board.Transform, World(LetterCentre, LetterDepth));
            letter.Tag = "Letter";
            var picture = letter.AddComponent<SpriteRenderer>();
            picture.DrawSize = new Vector2(side, side);
            picture.SortingOrder = LetterOrder;
            var lazy = letter.AddComponent<TracingLetterPicture>();
            lazy.picture = entry.PicturePath;
            lazy.letter = entry.Sprite;
            letter.AddComponent<BoxCollider2D>().Size = new Vector2(side, side);
            foreach (var stroke in entry.Strokes)
            {
                var part = letter.AddComponent<TracingPart>();
                part.order = stroke.Order.ToArray();
                part.priority = stroke.Priority;
            }
            foreach (var p in entry.Points)
            {
                var at = World(ScreenOf(p.Position), PointDepth);
                var point = Child("Point-" + p.Index, letter.Transform, at);
                point.Tag = "TracingPoint";
                point.AddComponent<BoxCollider2D>().Radius = (p.SingleTouch ? DotReach : data.PointRadius) * LetterScale / WorldUnit.Pixels;
                var tp = point.AddComponent<TracingPoint>();
                tp.index = p.Index;
                tp.single_touch = p.SingleTouch;
                var guide = point.AddComponent<LineRenderer>();
                guide.StartWidth = guide.EndWidth = GuideDotWidth / WorldUnit.Pixels;
                guide.SortingOrder = GuideOrder;
                guide.Material = new Material(Material.DefaultShader) { Color = new Color(0.62f, 0.66f, 0.80f) };
                guide.SetPositions([at, at]);
            }
            letter.SetActive(false);
            letters.Add(letter);
        }
        handler.letters = letters.ToArray();

        var strokes = Child("Strokes", board.Transform, Vector3.Zero);
        handler.strokeParent = strokes.Transform;
        var material = new Material(Material.DefaultShader) { Color = StrokeColours[0] };
        var template = Child("Stroke", board.Transform, Vector3.Zero);
        template.Tag = "LineRenderer";
        var line = template.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = LineWidth / WorldUnit.Pixels;
        line.SortingOrder = StrokeOrder;
        line.Material = material;
        var attributes = template.AddComponent<LineRendererAttributes>();
        attributes.material = material;
        attributes.colors = StrokeColours;
        template.SetActive(false);
        handler.lineRendererTemplate = template;

        var dot = Child("Dot", board.Transform, Vector3.Zero);
        var disc = dot.AddComponent<LineRenderer>();
        disc.StartWidth = disc.EndWidth = LineWidth / WorldUnit.Pixels;
        disc.SortingOrder = StrokeOrder;
        dot.SetActive(false);
        handler.circlePointTemplate = dot;

        handler.hand = Hand(res, board.Transform, "Hand", Color.White);
        handler.positiveSound = res.LoadAudio("audio/fx/trace-positive");
        // Said to be there, the cheer takes the hand away from a finished letter (the coach plays it).
        handler.cheeringSound = res.LoadAudio("audio/fx/trace-cheer");
        handler.wrongSound = res.LoadAudio("audio/fx/trace-wrong");

        ButtonLayer(runtime, board, handler);
        Coach(site, handler);
    }

    /// <summary>The coach, on unless the settings file says "TracingCoach": false.</summary>
    private static void Coach(ActivitySite site, WritingHandler handler)
    {
        var board = site.Board.Transform;
        var coach = site.Board.AddComponent<TracingCoach>();
        coach.writingHandler = handler;
        var green = new Color(0.25f, 0.78f, 0.35f, 0.85f);
        coach.startMark = Mark("CoachStart", board, green, LineWidth);
        coach.arrow = Mark("CoachArrow", board, new Color(0.15f, 0.55f, 0.25f), 20);
        var ghost = Hand(site.Runtime.Resources, board, "GhostHand", new Color(1, 1, 1, 0.55f));
        ghost.GameObject.SetActive(false);
        coach.ghostHand = ghost;
        coach.hint = UiKit.Label("CoachHint", site.Ui, 960, 845, 1100, 76, "", 52);
        coach.cheer = site.Runtime.Resources.LoadAudio("audio/fx/trace-cheer");
        coach.voice = Child("CoachVoice", board, Vector3.Zero).AddComponent<AudioSource>();
        coach.nextArrow = board.Find("Next");
        // Shown by the coach once it has aimed them, so never without it.
        coach.startMark.Enabled = coach.arrow.Enabled = false;
        coach.Enabled = site.Runtime.Deployment.GetBool("TracingCoach", true);
    }

    private static LineRenderer Mark(string name, Transform board, Color colour, float width)
    {
        var line = Child(name, board, Vector3.Zero).AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = width / WorldUnit.Pixels;
        line.Material = new Material(Material.DefaultShader) { Color = colour };
        line.SortingOrder = CoachOrder;
        return line;
    }

    /// <summary>The hand that follows the finger: its fingertip, at the top of the picture, is at the
    /// pointer, so the picture hangs below it.</summary>
    private static Transform Hand(Resources res, Transform board, string name, Color colour)
    {
        var hand = Child(name, board, World(LetterCentre, WritingHandler.HandDepth));
        var picture = Child(name + "Picture", hand.Transform, Vector3.Zero);
        picture.Transform.LocalPosition = new Vector3(8, -62, 0) / WorldUnit.Pixels;
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = res.LoadSprite("Images/UI/hand");
        sprite.DrawSize = new Vector2(130, 130) / WorldUnit.Pixels;
        sprite.Color = colour;
        sprite.SortingOrder = HandOrder;
        return hand.Transform;
    }

    private static void ButtonLayer(Runtime runtime, GameObject board, WritingHandler handler)
    {
        var res = runtime.Resources;
        var click = res.LoadAudio("audio/fx/button");
        var buttons = new List<GameObject>();
        foreach (var (name, x, y, picture, message) in Buttons)
        {
            var obj = Child(name, board.Transform, World(new Vector2(x, y), ButtonDepth));
            obj.Tag = "UIButton";
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Sprite = res.LoadSprite(picture);
            sprite.DrawSize = new Vector2(ButtonSize, ButtonSize) / WorldUnit.Pixels;
            sprite.SortingOrder = ButtonOrder;
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(ButtonSize, ButtonSize) / WorldUnit.Pixels;
            var button = obj.AddComponent<Button1>();
            button.normalIcon = sprite.Sprite;
            button.clickReleaseSFx = click;
            button.message = message;
            button.spriteRendererComp = sprite;
            buttons.Add(obj);
        }
        CaseFace(res, board.Transform.Find("Case")!);

        var inputs = board.AddComponent<InputsHandler>();
        inputs.buttons = buttons.ToArray();
        inputs.eventOb = board;
        board.AddComponent<Events>().writingHandler = handler;
    }

    /// <summary>The case button shows a big and a small a side by side.</summary>
    private static void CaseFace(Resources res, Transform button)
    {
        foreach (var (picture, x) in new[] { ("Images/Tracing/A-upper", -38f), ("Images/Tracing/a-lower", 40f) })
        {
            var face = Child(Path.GetFileName(picture), button, Vector3.Zero);
            face.Transform.LocalPosition = new Vector3(x, 6, 0) / WorldUnit.Pixels;
            var sprite = face.AddComponent<SpriteRenderer>();
            sprite.Sprite = res.LoadSprite(picture);
            sprite.DrawSize = new Vector2(150, 150) / WorldUnit.Pixels;
            sprite.SortingOrder = ButtonOrder + 1;
        }
    }

    private static GameObject Child(string name, Transform parent, Vector3 worldPosition)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.Position = worldPosition;
        return obj;
    }
}
