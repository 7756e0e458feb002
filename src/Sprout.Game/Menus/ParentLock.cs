using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Menus;

/// <summary>The parent gate. Every link that leaves the game asks it first with "PARENTGATE" and a
/// destination code; it asks a grown-up for a year of birth and, when the year is one of an adult,
/// answers with the approved destination. A wrong entry shakes the panel and closes it.</summary>
public sealed class ParentLock : Behaviour
{
    public const int DefaultOldestYear = 1920;
    public const int DefaultValidYear = 2007;

    /// <summary>The gate's panel: prompt, year entry, digit pad, confirm and close buttons.</summary>
    public GameObject? popUpPanel;

    /// <summary>Where the year is typed.</summary>
    public InputField? textInput;

    /// <summary>The earliest and the latest year of birth let through, both included.</summary>
    public int oldestYear = DefaultOldestYear;
    public int validYear = DefaultValidYear;

    /// <summary>True asks the grown-up; false lets every request through at once.</summary>
    public bool AndroidParentGate = true;

    /// <summary>The other platform's switch; this build reads <see cref="AndroidParentGate"/>.</summary>
    public bool IOSParentGate = true;

    public float ShakeTime = 0.5f;
    public int vibration = 100;
    public Vector3 positionVibrate = new(1, 0, 0);

    private AudioSource? audioPlayer;
    private string goingTo = "";
    private Tween? _shake;
    private Vector3 _restPosition;

    /// <summary>The destination code of the pending request.</summary>
    public string GoingTo => goingTo;

    /// <summary>Whether the panel is up, asking.</summary>
    public bool IsAsking => popUpPanel is { ActiveSelf: true };

    /// <summary>Takes the year range and the switch from the deployment's settings file.</summary>
    public void ReadSettings(DeploymentSettings settings)
    {
        oldestYear = settings.GetInt("oldestYear", DefaultOldestYear);
        validYear = settings.GetInt("validYear", DefaultValidYear);
        AndroidParentGate = settings.GetBool("AndroidParentGate", true);
        IOSParentGate = settings.GetBool("IOSParentGate", true);
    }

    protected override void OnEnable()
    {
        Listen(MessageKeys.PARENTGATE, OnShowParentGate);
        Listen(MessageKeys.PARENTGATEHIDE, OnHideParentGate);
        Listen(MessageKeys.OnShakeParent, OnShakeParent);
    }

    protected override void Start()
    {
        audioPlayer = GetComponent<AudioSource>();
        if (popUpPanel != null) _restPosition = popUpPanel.Transform.Position;
        closeParent();
    }

    // A grown-up at a keyboard confirms with Enter, as on any form.
    protected override void Update()
    {
        if (IsAsking && Runtime.Input.GetKeyDown(Key.Enter)) checkYearBirth();
    }

    private void OnShowParentGate(Message message)
    {
        // A request that comes while the last refusal still shakes would be closed by that shake's end.
        StopShake();
        SetEntry("");
        goingTo = message.String;
        if (AndroidParentGate)
        {
            popUpPanel?.SetActive(true);
            if (textInput != null) textInput.IsFocused = true;
        }
        else parentGateApproved();
    }

    private void OnHideParentGate(Message message) => closeParent();

    /// <summary>The confirm button: lets a four-character year of an adult through.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void checkYearBirth()
    {
        var entry = textInput?.Text ?? "";
        if (entry.Length == 4 && int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var year))
        {
            if (year < oldestYear || year > validYear)
            {
                Runtime.Messages.Send(this, MessageKeys.OnShakeParent, 0);
                Runtime.Log.Write("Year Entered Wrong");
                return;
            }
            parentGateApproved();
            SetEntry("");
            return;
        }
        Runtime.Messages.Send(this, MessageKeys.OnShakeParent, 0);
    }

    /// <summary>The close button: the request is dropped.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void closeTapped()
    {
        audioPlayer?.Play();
        closeParent();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private void parentGateApproved()
    {
        closeParent();
        if (goingTo == Destinations.CrossPromo) Runtime.Messages.Send(this, MessageKeys.OnGoToLink, 0);
        else if (Destinations.ForGate(goingTo) is { } link) Reply(link.Return);
    }

    private void Reply(string destination) => Runtime.Messages.Send(this, MessageKeys.PARENTGATERETURN, destination);

    private void OnShakeParent(Message message)
    {
        Runtime.Log.Write("shake");
        if (popUpPanel == null) return;
        // A refusal while the last one still shakes adds nothing: the panel closes when the first shake
        // ends, and never creeps away from its rest position under two shakes at once.
        if (_shake is { IsComplete: false, IsKilled: false }) return;
        StopShake();
        _shake = popUpPanel.Transform.DOShakePosition(ShakeTime, positionVibrate, vibration, 0f, false)
            .OnComplete(closeParent);
    }

    private void StopShake()
    {
        if (_shake == null) return;
        if (!_shake.IsComplete && popUpPanel != null)
        {
            _shake.Kill();
            popUpPanel.Transform.Position = _restPosition;
        }
        _shake = null;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    private void closeParent() => popUpPanel?.SetActive(false);

    private void SetEntry(string text)
    {
        if (textInput != null) textInput.Text = text;
    }
}
