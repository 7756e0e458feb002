using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;
using Sprout.Game.Util;

namespace Sprout.Game.Progress;

/// <summary>The rest screen, when the day's play time is used up: the child's mascot says it is time for a
/// break. It stays until the next day, or until a grown-up passes the gate and gives fifteen minutes more;
/// then the game goes on with the next question.</summary>
public sealed class RestScreen : Behaviour
{
    public const int SortingOrder = 40;
    public const string VoicePath = "audio/questions/time-for-a-break";

    private GameObject? _root;
    private AudioSource? _voice;

    public bool IsShowing => _root is { ActiveSelf: true };

    /// <summary>Asked by the game decider before each question: true when the rest screen is up instead.</summary>
    public static bool Holds(Behaviour decider)
    {
        if (!ProgressBook.For(decider.Runtime).TimeIsUp) return false;
        var rest = decider.GetComponent<RestScreen>() ?? decider.GameObject.AddComponent<RestScreen>();
        rest.Show();
        return true;
    }

    protected override void OnEnable() => Listen(MessageKeys.PARENTGATERETURN, OnParentGateReturn);

    public void Show()
    {
        if (IsShowing) return;
        var decider = GetComponent<GameDecider>();
        if (decider != null)
            foreach (var board in decider.gameList) board.SetActive(false);
        decider?.character?.SetActive(false);
        _root ??= Build();
        _root.SetActive(true);
        _voice?.Play();
        Runtime.Log.Write("rest: the day's play time is used up");
    }

    protected override void Update()
    {
        if (IsShowing && !ProgressBook.For(Runtime).TimeIsUp) GoOn();
    }

    private void OnParentGateReturn(Message message)
    {
        if (message.String != Destinations.MoreTime.Return || !IsShowing) return;
        ProgressBook.For(Runtime).GiveExtra();
        GoOn();
    }

    private void GoOn()
    {
        _root?.SetActive(false);
        _voice?.Stop();
        Runtime.Messages.Send(this, MessageKeys.GameDecider, 1);
    }

    private GameObject Build()
    {
        var resources = Runtime.Resources;
        var root = new GameObject("RestScreen");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        _voice = root.AddComponent<AudioSource>();
        _voice.Clip = resources.LoadAudio(VoicePath);
        var t = root.Transform;
        // Opaque and touchable: nothing of the board behind can be reached.
        UiKit.Picture("RestBackdrop", t, UiKit.Width / 2, UiKit.Height / 2, UiKit.Width, UiKit.Height, null,
            color: new Color(0.93f, 0.9f, 1f), touchable: true);
        var mascots = ContentCache.For(Runtime).Mascots;
        var chosen = CharacterController1.ChosenIndex(Runtime.Storage.Save, mascots.Count);
        if (mascots.Count > 0)
            UiKit.Picture("RestMascot", t, 560, 540, 620, 620,
                resources.LoadSprite(GameContent.MascotFramePath(mascots[chosen].Name, "Blink", 0)));
        UiKit.Label("RestTitle", t, 1300, 640, 1000, 140, "Time for a break!", 96, Palette.Purple);
        UiKit.Label("RestText", t, 1300, 490, 1000, 90, "Let's play again tomorrow.", 56);
        UiKit.WordButton("RestGrownUps", t, 1660, 110, 420, 110, "For grown-ups", new Color(0.45f, 0.38f, 0.72f),
            () =>
            {
                AudioManager.playPopButton();
                Runtime.Messages.Send(this, MessageKeys.PARENTGATE, Destinations.MoreTime.Gate);
            }, 40);
        ParentGatePanel.Build(Runtime);
        return root;
    }
}
