using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>Shows a small child the way without judging anything itself: the start of the next stroke
/// pulses with an arrow for its direction; after a pause, or two wrong tries at one stroke, a ghost
/// hand draws the stroke once; a wrong stroke is answered with a short, kind hint. It only watches the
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

    private TracingPart? target;
    private int wrongTries;
    private float idle, hintLeft;
    private Routine? ghost;

    protected override void Start()
    {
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
        StopGhost();
        Aim();
    }

    private void OnStrokeStarted()
    {
        if (!IsActiveAndEnabled) return;
        idle = 0;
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
                SetHint("Well done! Now tap the arrow.", stays: true);
            }
            return;
        }
        var expected = NextPart(end.Parts);
        wrongTries = expected == target ? wrongTries + 1 : 1;
        target = expected;
        SetHint(Why(end, expected));
        if (wrongTries >= 2) StartGhost();
    }

    /// <summary>Why a stroke was not taken, in a few words a child can follow.</summary>
    public static string Why(StrokeEnd end, TracingPart? expected)
    {
        if (end.LeftLetter) return "Stay on the letter!";
        if (expected == null) return "";
        if (end.Recorded.SequenceEqual(expected.order.Reverse())) return "Start at the green dot!";
        if (end.Parts.Any(p => p != expected && !p.succeded && p.order.SequenceEqual(end.Recorded)))
            return "That line comes later. Start at the green dot!";
        if (end.Recorded.Length > 0 && end.Recorded[0] != expected.order[0]) return "Start at the green dot!";
        return "Follow the dots to the end!";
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
        if (Runtime.Input.PointerPressedThisFrame)
        {
            idle = 0;
            StopGhost();
        }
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
