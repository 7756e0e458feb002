using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>Turns presses on world buttons into named calls on <see cref="eventOb"/>: a press shows the
/// pressed look and clicks, the release does the button's job, and sliding off cancels it.</summary>
public sealed class InputsHandler : Behaviour
{
    public Camera? cam;
    public bool isMobile;
    public bool mouseClickStarted;
    public GameObject? lastClickedBtn;
    public GameObject[] buttons = [];
    public GameObject? eventOb;
    public string escapeEventName = "";

    protected override void Start()
    {
        isMobile = Runtime.Platform.PlatformId is "Android" or "IPhonePlayer";
        cam ??= Camera.Main;
        eventOb ??= cam?.GameObject;
        if (GetComponent<Events>() == null) GameObject.AddComponent<Events>();
    }

    protected override void OnDisable() => ReleaseAll();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape) && escapeEventName.Length > 0) eventOb?.SendMessage(escapeEventName, this);
        if (isMobile)
        {
            if (input.TouchCount == 0) return;
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began or TouchPhase.Moved:
                    ScreenClickHandle(HitAt(touch.Position), touch.Phase == TouchPhase.Began);
                    break;
                case TouchPhase.Ended:
                    ScreenClickEndedHandle();
                    break;
                case TouchPhase.Cancelled:
                    // The finger was taken away, not lifted: nothing is clicked and nothing stays down.
                    ReleaseAll();
                    break;
            }
        }
        else
        {
            var hit = HitAt(input.PointerPosition);
            if (hit != null)
            {
                if (input.PointerPressedThisFrame)
                {
                    ScreenClickHandle(hit, true);
                    mouseClickStarted = true;
                }
                else if (mouseClickStarted) ScreenClickHandle(hit, false);
            }
            else ScreenClickHandle(null, false);
            if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Cancelled) ReleaseAll();
            else if (input.PointerReleasedThisFrame && mouseClickStarted)
            {
                ScreenClickEndedHandle();
                mouseClickStarted = false;
            }
        }
    }

    private GameObject? HitAt(Vector2 screen)
    {
        var camera = cam ?? Camera.Main;
        if (camera == null) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, -camera.Transform.Position.Z));
        return Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero).GameObject;
    }

    private void ScreenClickHandle(GameObject? ob, bool isTouchBegain)
    {
        var name = ob?.Name ?? "";
        foreach (var obj in buttons)
        {
            if (obj?.GetComponent<Button1>() is not { } button) continue;
            // Only a press that begins on a button arms it: a stroke that wanders onto one and lifts
            // there must not erase the letter or turn the page.
            if (obj.Name == name && !button.isBegan && isTouchBegain)
            {
                button.isBegan = true;
                lastClickedBtn = obj;
                button.Show(button.hoverIcon);
                AudioSource.PlayClipAtPoint(button.clickReleaseSFx, Vector3.Zero, 1f);
            }
            else if (obj.Name != name && !isTouchBegain && button.isBegan)
            {
                if (lastClickedBtn == obj) lastClickedBtn = null;
                button.isBegan = false;
                button.Show(button.normalIcon);
            }
        }
    }

    private void ScreenClickEndedHandle()
    {
        if (lastClickedBtn?.GetComponent<Button1>() is { } button)
        {
            button.isBegan = false;
            if (button.resetIconOnRelease) button.Show(button.normalIcon);
            if (button.message.Length == 0) Runtime.Log.Warning("empty message on <i>" + lastClickedBtn.Name + "</i>click");
            else eventOb?.SendMessage(button.message, button.messageObject ?? lastClickedBtn);
        }
        lastClickedBtn = null;
    }

    /// <summary>A press cut off (the board hidden for a break) leaves no button held down.</summary>
    private void ReleaseAll()
    {
        foreach (var obj in buttons)
        {
            if (obj?.GetComponent<Button1>() is not { isBegan: true } button) continue;
            button.isBegan = false;
            button.Show(button.normalIcon);
        }
        lastClickedBtn = null;
        mouseClickStarted = false;
    }
}
