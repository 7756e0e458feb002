using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>How a stroke ended: the stroke it was taken for (none when rejected), the point numbers the
/// finger passed, and whether it ran off the letter.</summary>
public sealed record StrokeEnd(TracingPart? Accepted, int[] Recorded, bool LeftLetter, TracingPart[] Parts);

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

    private Routine? smoothing;

    /// <summary>Raised after a letter is shown, after a stroke has begun and after it has been judged.</summary>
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
        previousTracingPointIndex = 0;
        previousPosition = Vector3.Zero;
        clickStarted = false;
        clickBeganOrMovedOutOfLetterArea = false;
    }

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
        if (hit.GameObject is { } ob)
        {
            if (input.PointerPressedThisFrame)
            {
                TouchLetterHandle(ob, true, p);
                clickStarted = true;
            }
            else if (clickStarted) TouchLetterHandle(ob, false, p);
        }
        if (input.PointerReleasedThisFrame)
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
        RefreshProcess();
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
                    if (point.index != previousTracingPointIndex)
                    {
                        currentTracingPoints.Add(point.index);
                        previousTracingPointIndex = point.index;
                    }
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

        if (ob.Tag != "TracingPoint" || ob.GetComponent<TracingPoint>() is not { } pressed) return;
        if (pressed.index == previousTracingPointIndex) return;
        currentTracingPoints.Add(pressed.index);
        previousTracingPointIndex = pressed.index;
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
        // A dot is a line of one place drawn with round ends: a disc of the line's width.
        if (dot.GetComponent<LineRenderer>() is { } disc)
        {
            if (material != null) disc.Material = material;
            disc.SetPositions([position, position]);
        }
        else if (dot.GetComponent<SpriteRenderer>() is { } sprite && material != null) sprite.Color = material.Color;
    }

    private void EndTouchLetterHandle()
    {
        if (!LineExists || currentTracingPoints.Count == 0) return;
        var parts = ShownParts;
        var recorded = currentTracingPoints.ToArray();
        var leftLetter = clickBeganOrMovedOutOfLetterArea;
        TracingPart? accepted = null;
        if (!leftLetter)
        {
            foreach (var part in parts)
            {
                if (part.order.Length == recorded.Length && !part.succeded &&
                    PreviousLettersPartsSucceeded(part, parts) && part.order.AsSpan().SequenceEqual(recorded))
                {
                    accepted = part;
                    break;
                }
            }
        }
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
        previousTracingPointIndex = 0;
        CheckLetterDone();
        if (letterDone && cheeringSound != null) ShowHand(false);
        StrokeEnded?.Invoke(new StrokeEnd(accepted, recorded, leftLetter, parts));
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
