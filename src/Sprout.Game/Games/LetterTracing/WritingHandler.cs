using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>How a stroke ended: the stroke it was taken for (none when rejected), the point numbers the
/// finger passed with where the finger came nearest to each, and whether it ran off the letter.</summary>
public sealed record StrokeEnd(TracingPart? Accepted, int[] Recorded, Vector2[] ReachedAt, bool LeftLetter, TracingPart[] Parts);

/// <summary>How a drawn stroke compares with one stroke of the letter.</summary>
public enum StrokeFit
{
    /// <summary>It starts on the stroke's first point and passes all its points in order.</summary>
    Taken,
    /// <summary>It does not start on the stroke's first point.</summary>
    WrongStart,
    /// <summary>It started right but went over to a point of another line, away from its own.</summary>
    OtherLine,
    /// <summary>It started right and stayed on its line but stopped before the last point.</summary>
    Unfinished,
}

/// <summary>Letter tracing: one big letter with numbered points along its lines. The child draws it
/// stroke by stroke; a stroke starts on a point and must pass the stroke's points in order, and the
/// strokes come in their writing order. A right stroke is smoothed and stays; a wrong one disappears.</summary>
public sealed class WritingHandler : Behaviour
{
    /// <summary>World depths: the line and its dots over the letter, the hand over them.</summary>
    public const float LineDepth = -5f, HandDepth = -6f;

    /// <summary>A finger must move more than this (world units) for the line to grow.</summary>
    public const float MinStep = 0.1f;

    private sealed class Shared
    {
        public int LetterIndex;
    }

    public GameObject[]? letters;
    public bool clickBeganOrMovedOutOfLetterArea;
    public int previousTracingPointIndex;
    public List<int> currentTracingPoints = new();
    public Vector3 previousPosition;
    public Vector3 currentPosition = Vector3.Zero;
    public GameObject? lineRendererTemplate;
    public GameObject? circlePointTemplate;
    public GameObject? currentLineRender;
    public bool letterDone;
    public bool setRandomColor = true;
    public bool clickStarted;
    public Transform? hand;
    public bool showCursor;
    public AudioClip? cheeringSound;
    public AudioClip? positiveSound;
    public AudioClip? wrongSound;

    /// <summary>Where drawn strokes are put; the letters' board, so that they hide with it.</summary>
    public Transform? strokeParent;

    /// <summary>The activity's board: the controller listens all the time but reads the finger only
    /// while the board is on screen.</summary>
    public GameObject? board;

    /// <summary>A press on the letter this near a point (world units) starts on that point: a small
    /// finger's target is wider than the reach it must keep while drawing.</summary>
    public float pressReach;

    private Routine? smoothing;

    /// <summary>Where the finger came nearest to each of <see cref="currentTracingPoints"/>.</summary>
    private readonly List<Vector2> reachedAt = new();

    /// <summary>The finger's place in the last frame of the stroke being drawn.</summary>
    private Vector2 lastFinger;

    /// <summary>Raised after a letter is shown or started over (erased), after a stroke has begun and
    /// after it has been judged: every change of what the child should draw next.</summary>
    public event Action? LetterLoaded;
    public event Action? StrokeStarted;
    public event Action<StrokeEnd>? StrokeEnded;

    /// <summary>The letter shown; class-wide, so that a later visit starts on the letter last shown.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public int currentLetterIndex
    {
        get => Runtime.ClassWide.Get<Shared>().LetterIndex;
        set => Runtime.ClassWide.Get<Shared>().LetterIndex = value;
    }

    /// <summary>The letter a visit to tracing opens on.</summary>
    public static int LetterIndexOf(Runtime runtime) => runtime.ClassWide.Get<Shared>().LetterIndex;

    public GameObject? ShownLetter =>
        letters != null && currentLetterIndex >= 0 && currentLetterIndex < letters.Length ? letters[currentLetterIndex] : null;

    public TracingPart[] ShownParts => ShownLetter?.GetComponents<TracingPart>().ToArray() ?? [];

    private bool LineExists => currentLineRender is { IsDestroyed: false };

    protected override void Awake() => Listen(MessageKeys.TracingGame, OnStartTracing);

    public void OnStartTracing(Message message)
    {
        // The desktop window keeps its pointer whatever showCursor says: the game has no say over the
        // system's cursor, and the hand follows the finger all the same.
        currentTracingPoints = new List<int>();
        LoadLetter();
    }

    /// <summary>Shows letter <paramref name="letter"/> and says its name.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void samLoadLetter(int letter)
    {
        if (letters == null || letter < 0 || letter >= letters.Length || letters[letter] == null)
        {
            Runtime.Log.Warning($"no letter {letter} to trace");
            return;
        }
        currentLetterIndex = letter;
        LoadLetter();
        var sprite = letters[letter].GetComponentInChildren<SpriteRenderer>()?.Sprite;
        if (sprite != null) Runtime.Messages.Send(this, MessageKeys.OnSingleAudio, "letters/" + sprite.Name.ToLowerInvariant(), 0f);
    }

    /// <summary>The next letter; after the last one the alphabet starts again at its first letter and
    /// the child goes back to the level screen.</summary>
    public void LoadNextLetter()
    {
        if (letters == null || letters.Length == 0) return;
        if (currentLetterIndex == letters.Length - 1)
        {
            currentLetterIndex = 0;
            LoadLetter();
            BackToMenu();
        }
        else if (currentLetterIndex >= 0 && currentLetterIndex < letters.Length)
        {
            currentLetterIndex++;
            LoadLetter();
        }
    }

    public void LoadPreviousLetter()
    {
        if (letters == null) return;
        if (currentLetterIndex >= 1 && currentLetterIndex < letters.Length)
        {
            currentLetterIndex--;
            LoadLetter();
        }
    }

    /// <summary>Erases the shown letter's strokes and starts it over.</summary>
    public void RefreshProcess()
    {
        StopCoroutine(smoothing);
        smoothing = null;
        foreach (var stroke in HierrachyManager.FindActiveSceneObjectsWithTag("LineRenderer")) GameObject.Destroy(stroke);
        foreach (var part in ShownParts) part.succeded = false;
        ShowHand(true);
        letterDone = false;
        // A stroke held while the letter starts over is gone with it; the press that drew it draws no
        // more, and the next press starts afresh.
        currentLineRender = null;
        currentTracingPoints.Clear();
        reachedAt.Clear();
        previousTracingPointIndex = 0;
        previousPosition = Vector3.Zero;
        clickStarted = false;
        clickBeganOrMovedOutOfLetterArea = false;
        if (!loading) LetterLoaded?.Invoke();
    }

    /// <summary>A letter is being loaded: it is announced once it is shown, not while it is erased.</summary>
    private bool loading;

    /// <summary>The stroke-order rule: a stroke may be drawn once every earlier stroke of more than one
    /// point is done; dots never hold a later stroke back.</summary>
    public static bool PreviousLettersPartsSucceeded(TracingPart currentpart, TracingPart[] lparts)
    {
        if (currentpart.priority == 1) return true;
        foreach (var part in lparts)
            if (part.priority < currentpart.priority && !part.succeded && part.order.Length > 1) return false;
        return true;
    }

    protected override void Update()
    {
        if (board is { ActiveInHierarchy: false } || letterDone) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            BackToMenu();
            return;
        }
        var cam = Camera.Main;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
        var p = new Vector2(w.X, w.Y);
        var hit = Physics2D.Raycast(p, Vector2.Zero);
        var released = input.PointerReleasedThisFrame;
        if (hit.GameObject is { } ob)
        {
            if (input.PointerPressedThisFrame)
            {
                TouchLetterHandle(ob, true, p);
                clickStarted = true;
            }
            else if (clickStarted)
            {
                PassPointsCrossed(lastFinger, p);
                // The stroke ends where the finger came up: a finger lifted as it slid past the
                // letter's edge, in one frame, finished its stroke and did not run off the letter.
                if (!released || ob.Tag != "Background") TouchLetterHandle(ob, false, p);
            }
        }
        lastFinger = p;
        if (released)
        {
            if (clickStarted) EndTouchLetterHandle();
            clickStarted = false;
            // Cleared at the release of the press that ran off the letter too, so that one stray
            // stroke does not spoil the next.
            clickBeganOrMovedOutOfLetterArea = false;
        }
        if (hand != null) hand.Position = new Vector3(p.X, p.Y, HandDepth);
    }

    private void LoadLetter()
    {
        if (letters == null || letters.Length == 0) return;
        if (currentLetterIndex < 0 || currentLetterIndex >= letters.Length)
        {
            Runtime.Log.Warning($"letter {currentLetterIndex} is not in the alphabet; tracing letter {Math.Clamp(currentLetterIndex, 0, letters.Length - 1)}");
            currentLetterIndex = Math.Clamp(currentLetterIndex, 0, letters.Length - 1);
        }
        if (letters[currentLetterIndex] == null) return;
        letterDone = false;
        board?.StopAllWork();
        loading = true;
        try
        {
            RefreshProcess();
        }
        finally
        {
            loading = false;
        }
        HideLetters();
        letters[currentLetterIndex].SetActive(true);
        setRandomColor = true;
        LetterLoaded?.Invoke();
    }

    private void HideLetters()
    {
        foreach (var letter in letters!) letter?.SetActive(false);
    }

    private void TouchLetterHandle(GameObject ob, bool isTouchBegain, Vector2 touchPos)
    {
        var at = new Vector3(touchPos.X, touchPos.Y, LineDepth);
        if (ob.Tag is not ("Letter" or "TracingPoint" or "Background")) return;
        if (!isTouchBegain)
        {
            // A press that began off the points draws nothing until the finger is lifted.
            if (!LineExists) return;
            switch (ob.Tag)
            {
                case "TracingPoint":
                    if (ob.GetComponent<TracingPoint>() is not { single_touch: false } point) return;
                    Reach(point, touchPos);
                    ExtendLine(at);
                    break;
                case "Letter":
                    ExtendLine(at);
                    break;
                default:
                    clickBeganOrMovedOutOfLetterArea = true;
                    EndTouchLetterHandle();
                    clickStarted = false;
                    break;
            }
            return;
        }

        if (ob.Tag == "Letter" && PointNear(touchPos, pressReach) is { } near) ob = near.GameObject;
        if (ob.Tag != "TracingPoint" || ob.GetComponent<TracingPoint>() is not { } pressed) return;
        if (pressed.index == previousTracingPointIndex) return;
        Reach(pressed, touchPos);
        if (!LineExists)
        {
            currentLineRender = GameObject.Instantiate(lineRendererTemplate!, strokeParent);
            currentLineRender.SetActive(true);
            if (setRandomColor)
            {
                Attributes?.SetRandomColor();
                setRandomColor = false;
            }
        }
        previousPosition = at;
        InstaitaeCirclePoint(at, currentLineRender!.Transform);
        if (!pressed.single_touch) AppendVertex(at);
        StrokeStarted?.Invoke();
    }

    /// <summary>Records a point the finger reached, once however long it stays on it, with the place
    /// where the finger came nearest to it.</summary>
    private void Reach(TracingPoint point, Vector2 finger)
    {
        var centre = new Vector2(point.Transform.Position.X, point.Transform.Position.Y);
        if (point.index != previousTracingPointIndex)
        {
            currentTracingPoints.Add(point.index);
            reachedAt.Add(finger);
            previousTracingPointIndex = point.index;
        }
        else if (reachedAt.Count > 0 && Vector2.Distance(finger, centre) < Vector2.Distance(reachedAt[^1], centre))
            reachedAt[^1] = finger;
    }

    /// <summary>A quick finger jumps a long way between two frames: the points of the letter on the
    /// way it jumped count as passed, in the order it met them.</summary>
    private void PassPointsCrossed(Vector2 from, Vector2 to)
    {
        if (!LineExists || ShownLetter == null || from == to) return;
        var crossed = new List<(float along, TracingPoint point, Vector2 at)>();
        foreach (var point in ShownLetter.GetComponentsInChildren<TracingPoint>())
        {
            if (point.single_touch || point.GetComponent<BoxCollider2D>() is not { } collider) continue;
            var centre = new Vector2(point.Transform.Position.X, point.Transform.Position.Y);
            var (along, nearest) = NearestOnSegment(centre, from, to);
            if (Vector2.Distance(nearest, centre) <= collider.Radius * point.Transform.LossyScale.X)
                crossed.Add((along, point, nearest));
        }
        foreach (var (_, point, at) in crossed.OrderBy(c => c.along)) Reach(point, at);
    }

    private TracingPoint? PointNear(Vector2 at, float reach)
    {
        TracingPoint? nearest = null;
        var best = reach;
        foreach (var point in ShownLetter?.GetComponentsInChildren<TracingPoint>() ?? [])
        {
            var d = Vector2.Distance(at, new Vector2(point.Transform.Position.X, point.Transform.Position.Y));
            if (d <= best) (nearest, best) = (point, d);
        }
        return nearest;
    }

    private static (float along, Vector2 nearest) NearestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var along = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return (along, a + ab * along);
    }

    private LineRendererAttributes? Attributes => currentLineRender?.GetComponent<LineRendererAttributes>();

    private void ExtendLine(Vector3 at)
    {
        currentPosition = at;
        if (Vector3.Distance(at, previousPosition) <= MinStep) return;
        previousPosition = at;
        InstaitaeCirclePoint(at, currentLineRender!.Transform);
        AppendVertex(at);
    }

    private void AppendVertex(Vector3 at)
    {
        if (Attributes is not { } attributes) return;
        attributes.Points.Add(at);
        attributes.NumberOfPoints++;
        if (currentLineRender!.GetComponent<LineRenderer>() is { } line)
        {
            line.PositionCount = attributes.NumberOfPoints;
            line.SetPosition(attributes.NumberOfPoints - 1, at);
        }
    }

    private void InstaitaeCirclePoint(Vector3 position, Transform parent)
    {
        if (circlePointTemplate == null) return;
        var dot = GameObject.Instantiate(circlePointTemplate, parent);
        dot.SetActive(true);
        dot.Transform.Position = position;
        var material = parent.GameObject.GetComponent<LineRendererAttributes>()?.material;
        // A dot is a line of one place drawn with round ends: a disc of the line's width. Where the
        // stroke already has a line, its own round joins and ends draw the dots (the same disc in the
        // same colour), so only a stroke's first dot, and a tapped dot, draw themselves.
        if (dot.GetComponent<LineRenderer>() is { } disc)
        {
            if (material != null) disc.Material = material;
            disc.SetPositions([position, position]);
            disc.Enabled = parent.GameObject.GetComponent<LineRenderer>() is not { PositionCount: > 0 };
        }
        else if (dot.GetComponent<SpriteRenderer>() is { } sprite && material != null) sprite.Color = material.Color;
    }

    private void EndTouchLetterHandle()
    {
        if (!LineExists || currentTracingPoints.Count == 0) return;
        var parts = ShownParts;
        var recorded = currentTracingPoints.ToArray();
        var end = new StrokeEnd(null, recorded, reachedAt.ToArray(), clickBeganOrMovedOutOfLetterArea, parts);
        TracingPart? accepted = null;
        if (!end.LeftLetter)
            accepted = parts.FirstOrDefault(part => !part.succeded && PreviousLettersPartsSucceeded(part, parts) && Fit(part, end) == StrokeFit.Taken);
        if (accepted != null)
        {
            accepted.succeded = true;
            if (recorded.Length == 1) currentLineRender = null;
            else SmoothCurrentLine();
            PlayPositiveSound();
        }
        else
        {
            PlayWrongSound();
            GameObject.Destroy(currentLineRender);
            currentLineRender = null;
        }
        previousPosition = Vector3.Zero;
        currentTracingPoints.Clear();
        reachedAt.Clear();
        previousTracingPointIndex = 0;
        CheckLetterDone();
        if (letterDone && cheeringSound != null) ShowHand(false);
        StrokeEnded?.Invoke(end with { Accepted = accepted });
    }

    /// <summary>
    /// Whether a drawn stroke is <paramref name="part"/>: it starts on the part's first point and
    /// passes the part's points in their order.
    ///
    /// A finger on its way does not keep to the middle of the line, and where two lines of a letter
    /// meet at a sharp corner (the point of a V, the top of an N, the turn of a z) it comes within
    /// reach of points it is not tracing: a point of the other line, or the next point of its own line
    /// before the corner's. Such a touch is forgiven when the finger, where it came nearest to that
    /// point, was still within a point's reach of its own line (the polyline through the part's
    /// points): it grazed a neighbour at a corner. A finger that went nearer to another point than
    /// that, away from its own line, has gone over to the other line, and the stroke is not this
    /// part. Points of the part itself touched again (a finger going back a little) are forgiven the
    /// same way, so a stroke is the part when the part's points appear in order among the recorded
    /// ones and every other recorded point was touched from the part's own line. The order of the
    /// strokes is not this judgement's: the caller asks the stroke-order rule as well.
    /// </summary>
    public StrokeFit Fit(TracingPart part, StrokeEnd stroke)
    {
        var recorded = stroke.Recorded;
        var order = part.order;
        if (order.Length == 0 || recorded.Length == 0 || recorded[0] != order[0]) return StrokeFit.WrongStart;
        var line = order.Select(PointPosition).ToArray();
        var reach = PointReach;
        var next = 1;
        for (var i = 1; i < recorded.Length; i++)
        {
            if (next < order.Length && recorded[i] == order[next]) next++;
            else if (DistanceToLine(stroke.ReachedAt[i], line) > reach) return StrokeFit.OtherLine;
        }
        return next == order.Length ? StrokeFit.Taken : StrokeFit.Unfinished;
    }

    private Vector2 PointPosition(int index)
    {
        foreach (var point in ShownLetter?.GetComponentsInChildren<TracingPoint>(includeInactive: true) ?? [])
            if (point.index == index) return new Vector2(point.Transform.Position.X, point.Transform.Position.Y);
        return new Vector2(float.NaN);
    }

    /// <summary>How near a point the finger must come to reach it, in world units.</summary>
    private float PointReach =>
        ShownLetter?.GetComponentsInChildren<BoxCollider2D>(includeInactive: true)
            .Where(c => c.GameObject.GetComponent<TracingPoint>() is { single_touch: false })
            .Select(c => c.Radius * c.Transform.LossyScale.X).DefaultIfEmpty(0).Max() ?? 0;

    private static float DistanceToLine(Vector2 p, Vector2[] line)
    {
        if (line.Length == 1) return Vector2.Distance(p, line[0]);
        var nearest = float.PositiveInfinity;
        for (var k = 1; k < line.Length; k++)
            nearest = MathF.Min(nearest, Vector2.Distance(p, NearestOnSegment(p, line[k - 1], line[k]).nearest));
        return nearest;
    }

    private void CheckLetterDone()
    {
        var parts = ShownParts;
        if (parts.Length == 0 || parts.Any(p => !p.succeded)) return;
        letterDone = true;
        Runtime.Log.Write("You done the " + ShownLetter!.Name);
    }

    /// <summary>Redraws the finished stroke as a smooth curve with a dot at each end.</summary>
    private void SmoothCurrentLine()
    {
        var stroke = currentLineRender!;
        var attributes = stroke.GetComponent<LineRendererAttributes>()!;
        var curve = SmoothCurve.MakeSmoothCurve(attributes.Points, 10);
        foreach (var dot in stroke.Transform.Children.ToArray()) GameObject.Destroy(dot.GameObject);
        attributes.Points.Clear();
        for (var i = 0; i < curve.Count; i++)
            if (i == 0 || i == curve.Count - 1) InstaitaeCirclePoint(curve[i], stroke.Transform);
        attributes.Points.AddRange(curve);
        attributes.NumberOfPoints = curve.Count;
        stroke.GetComponent<LineRenderer>()?.SetPositions(curve);
        currentLineRender = null;
        smoothing = StartCoroutine(AfterSmoothing());
    }

    private static IEnumerator<object?> AfterSmoothing()
    {
        yield return null;
    }

    private void PlayPositiveSound() => AudioSource.PlayClipAtPoint(positiveSound, Vector3.Zero, 0.8f);

    private void PlayWrongSound() => AudioSource.PlayClipAtPoint(wrongSound, Vector3.Zero, 0.8f);

    private void ShowHand(bool shown)
    {
        if (hand?.GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } sprite) sprite.Enabled = shown;
    }

    /// <summary>The back key: the letters are chosen from the level screen here.</summary>
    private void BackToMenu() => SceneChange.To(1);
}
