using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>Shows a small child the way without judging anything itself: the start of the next stroke
/// pulses with an arrow for its direction; after a pause, or two wrong tries at one stroke, a ghost
/// hand draws the stroke once; a wrong stroke is answered with a short, kind hint, shown and said
/// (a child of four does not read); a finished letter sends the hand to the arrow. It only watches the
/// tracing controller and draws on objects no finger can hit.</summary>
public sealed class TracingCoach : Behaviour
{
    /// <summary>Seconds without a press before the ghost hand shows the stroke.</summary>
    public const float IdleSeconds = 4f;

    /// <summary>The ghost hand's speed, in world units a second.</summary>
    public float ghostSpeed = 2.4f;

    public WritingHandler? writingHandler;
    public LineRenderer? startMark;
    public LineRenderer? arrow;
    public Transform? ghostHand;
    public Text? hint;

    /// <summary>Played, with a burst of stars over the letter, when the child finishes it.</summary>
    public AudioClip? cheer;

    /// <summary>The hints, each with the clip that says it.</summary>
    public const string LeftLetter = "Stay on the letter!", StartAtGreen = "Start at the green dot!",
        ComesLater = "That line comes later. Start at the green dot!", OtherLine = "Stay on this line!",
        ToTheEnd = "Follow the dots to the end!", TapTheArrow = "Well done! Now tap the arrow.";

    public static readonly IReadOnlyDictionary<string, string> HintClips = new Dictionary<string, string>
    {
        [LeftLetter] = "audio/tracing/stay-on-the-letter",
        [StartAtGreen] = "audio/tracing/start-at-the-green-dot",
        [ComesLater] = "audio/tracing/that-line-comes-later",
        [OtherLine] = "audio/tracing/stay-on-this-line",
        [ToTheEnd] = "audio/tracing/follow-the-dots-to-the-end",
        [TapTheArrow] = "audio/tracing/now-tap-the-arrow",
    };

    /// <summary>The coach's own voice, and the game screen's voice it never talks over.</summary>
    public AudioSource? voice;
    public AudioSource? questionVoice;

    /// <summary>The button that turns to the next letter, where the hand goes when a letter is done.</summary>
    public Transform? nextArrow;

    private TracingPart? target;
    private int wrongTries;
    private float idle, hintLeft;
    private Routine? ghost;

    /// <summary>A hint waiting for the game's voice to finish; dropped when the child tries again.</summary>
    private AudioClip? pendingSay;

    protected override void Start()
    {
        questionVoice ??= HierrachyManager.FindActiveSceneObjectWithName("QuestionAudioManager")?.GetComponent<AudioSource>();
        if (writingHandler == null) return;
        writingHandler.LetterLoaded += OnLetterLoaded;
        writingHandler.StrokeStarted += OnStrokeStarted;
        writingHandler.StrokeEnded += OnStrokeEnded;
        OnLetterLoaded();
    }

    protected override void OnDisable()
    {
        StopGhost();
        Show(false);
        SetHint("");
        Hush();
    }

    protected override void OnDestroy()
    {
        if (writingHandler == null) return;
        writingHandler.LetterLoaded -= OnLetterLoaded;
        writingHandler.StrokeStarted -= OnStrokeStarted;
        writingHandler.StrokeEnded -= OnStrokeEnded;
    }

    /// <summary>The stroke the child should draw next: the first not done, skipping dots while a longer
    /// stroke is still to come, as the writing order does.</summary>
    public static TracingPart? NextPart(TracingPart[] parts) =>
        parts.Where(p => !p.succeded).OrderBy(p => p.priority)
            .FirstOrDefault(p => WritingHandler.PreviousLettersPartsSucceeded(p, parts));

    protected override void OnEnable() => Aim();

    private void OnLetterLoaded()
    {
        if (!IsActiveAndEnabled) return;
        wrongTries = 0;
        idle = 0;
        SetHint("");
        Hush();
        StopGhost();
        Aim();
    }

    private void OnStrokeStarted()
    {
        if (!IsActiveAndEnabled) return;
        idle = 0;
        pendingSay = null;
        StopGhost();
    }

    private void OnStrokeEnded(StrokeEnd end)
    {
        if (!IsActiveAndEnabled) return;
        idle = 0;
        if (end.Accepted != null)
        {
            wrongTries = 0;
            SetHint("");
            Aim();
            if (writingHandler is { letterDone: true, ShownLetter: { } letter })
            {
                Celebrate(letter.Transform.Position);
                SetHint(TapTheArrow, stays: true);
                Say(TapTheArrow);
                PointAtTheArrow();
            }
            return;
        }
        var expected = NextPart(end.Parts);
        wrongTries = expected == target ? wrongTries + 1 : 1;
        Aim();
        var why = Why(end, expected);
        SetHint(why);
        Say(why);
        if (wrongTries >= 2) StartGhost();
    }

    /// <summary>Why a stroke was not taken, in a few words a child can follow: it ran off the letter;
    /// it is a later stroke drawn too soon; or, against the stroke the child should draw, it started
    /// elsewhere, went over to another line, or stopped before the end.</summary>
    public string Why(StrokeEnd end, TracingPart? expected)
    {
        if (end.LeftLetter) return LeftLetter;
        if (expected == null || writingHandler == null) return "";
        if (end.Parts.Any(p => p != expected && !p.succeded && writingHandler.Fit(p, end) == StrokeFit.Taken)) return ComesLater;
        return writingHandler.Fit(expected, end) switch
        {
            StrokeFit.WrongStart => StartAtGreen,
            StrokeFit.OtherLine => OtherLine,
            StrokeFit.Unfinished => ToTheEnd,
            _ => "",
        };
    }

    /// <summary>Says a hint once, now or, if the game's voice is speaking, as soon as it stops.</summary>
    private void Say(string hint)
    {
        pendingSay = HintClips.TryGetValue(hint, out var path) ? Runtime.Resources.LoadAudio(path) : null;
        SayWhenQuiet();
    }

    private void SayWhenQuiet()
    {
        if (pendingSay == null || voice == null || questionVoice is { IsPlaying: true }) return;
        voice.Clip = pendingSay;
        voice.Play();
        pendingSay = null;
    }

    private void Hush()
    {
        pendingSay = null;
        voice?.Stop();
    }

    /// <summary>The ghost hand, its fingertip at the lower left of the next-letter arrow (the picture
    /// hangs below the fingertip, clear of the erase button), bobbing towards it.</summary>
    private void PointAtTheArrow()
    {
        if (ghostHand == null || nextArrow == null) return;
        StopGhost();
        ghost = StartCoroutine(Point());
    }

    private IEnumerator<object?> Point()
    {
        ghostHand!.GameObject.SetActive(true);
        var under = nextArrow!.Position + new Vector3(-0.95f, -0.35f, 0);
        while (true)
        {
            var bob = 0.12f * MathF.Sin(Runtime.Time.Time * 5f);
            ghostHand.Position = new Vector3(under.X, under.Y + bob, WritingHandler.HandDepth);
            yield return null;
        }
    }

    private void Celebrate(Vector3 at)
    {
        AudioSource.PlayClipAtPoint(cheer, Vector3.Zero, 0.8f);
        Runtime.Messages.Send(this, MessageKeys.OnParticle, new Vector3(at.X, at.Y, 0));
    }

    private void Aim()
    {
        target = writingHandler == null ? null : NextPart(writingHandler.ShownParts);
        if (target == null || writingHandler?.ShownLetter == null)
        {
            Show(false);
            return;
        }
        var points = PointsOf(target);
        var start = points[0];
        startMark?.SetPositions([start, start]);
        if (arrow != null)
        {
            if (points.Count < 2) arrow.SetPositions([]);
            else
            {
                var along = Vector3.Normalize(points[1] - start);
                var side = new Vector3(-along.Y, along.X, 0);
                var tip = start + along * 1.05f;
                arrow.SetPositions([start + along * 0.4f, tip, tip - along * 0.26f + side * 0.2f, tip, tip - along * 0.26f - side * 0.2f]);
            }
        }
    }

    private List<Vector3> PointsOf(TracingPart part)
    {
        var letter = writingHandler!.ShownLetter!;
        var result = new List<Vector3>();
        foreach (var index in part.order)
        {
            foreach (var point in letter.GetComponentsInChildren<TracingPoint>(includeInactive: true))
                if (point.index == index)
                {
                    var p = point.Transform.Position;
                    result.Add(new Vector3(p.X, p.Y, WritingHandler.LineDepth));
                    break;
                }
        }
        return result;
    }

    protected override void Update()
    {
        if (writingHandler == null) return;
        // Any touch sends the ghost away: the child is trying.
        if (Runtime.Input.PointerPressedThisFrame && !writingHandler.letterDone)
        {
            idle = 0;
            StopGhost();
        }
        // The game's voice (a letter's name) is never talked over.
        if (questionVoice is { IsPlaying: true } && voice is { IsPlaying: true }) voice.Stop();
        SayWhenQuiet();
        var busy = writingHandler.clickStarted || writingHandler.letterDone || target == null;
        Show(!busy);
        if (hintLeft > 0 && (hintLeft -= Runtime.Time.DeltaTime) <= 0) SetHint("");
        if (busy) return;
        var pulse = 0.5f + 0.5f * MathF.Sin(Runtime.Time.Time * 6f);
        if (startMark != null) startMark.StartWidth = startMark.EndWidth = 0.55f + 0.2f * pulse;
        if (ghost == null && (idle += Runtime.Time.DeltaTime) >= IdleSeconds) StartGhost();
    }

    private void StartGhost()
    {
        StopGhost();
        if (target == null || ghostHand == null || target.order.Length < 2) return;
        ghost = StartCoroutine(Glide(PointsOf(target)));
    }

    private void StopGhost()
    {
        StopCoroutine(ghost);
        ghost = null;
        ghostHand?.GameObject.SetActive(false);
    }

    private IEnumerator<object?> Glide(List<Vector3> points)
    {
        ghostHand!.GameObject.SetActive(true);
        for (var k = 1; k < points.Count; k++)
        {
            var length = Vector3.Distance(points[k - 1], points[k]);
            for (var travelled = 0f; travelled < length; travelled += ghostSpeed * Runtime.Time.DeltaTime)
            {
                var p = Vector3.Lerp(points[k - 1], points[k], travelled / length);
                ghostHand.Position = new Vector3(p.X, p.Y, WritingHandler.HandDepth);
                yield return null;
            }
        }
        ghostHand.GameObject.SetActive(false);
        ghost = null;
        idle = -2 * IdleSeconds;
    }

    private void Show(bool shown)
    {
        if (startMark != null) startMark.Enabled = shown;
        if (arrow != null) arrow.Enabled = shown;
    }

    /// <summary>A hint stays a few seconds, or, for a finished letter, until the next one.</summary>
    private void SetHint(string text, bool stays = false)
    {
        if (hint == null) return;
        hint.Content = text;
        hintLeft = text.Length > 0 && !stays ? 3f : 0f;
    }
}
