/*
 * Checks how queued pointer reports turn into the press, release and touch state of each frame,
 * and what buttons make of it. Tests queue reports directly on the input state and then step the
 * host, because reports take effect only when a frame is stepped. A press and its release are
 * spread over separate frames, so the number of frames stepped decides how many changes have been
 * seen.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

/// <summary>How what a host reports, in whatever bunches it arrives, is seen frame by frame.</summary>
public class InputStateTests
{
    private readonly UiScene _s = new();
    private static readonly Vector2 P = new(500, 500);

    private InputState Input => _s.Host.Runtime.Input;

    /// <summary>Each frame as "pressed/released/phase", with "-" where nothing is so.</summary>
    private List<string> Frames(int count)
    {
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            _s.Host.Step();
            seen.Add($"{(Input.PointerPressedThisFrame ? "P" : "-")}{(Input.PointerReleasedThisFrame ? "R" : "-")} "
                     + (Input.TouchCount == 0 ? "none" : Input.GetTouch(0).Phase.ToString()));
        }
        return seen;
    }

    [Theory]
    [InlineData("down up", "P- Began|-R Ended|-- none")]
    [InlineData("down up down up", "P- Began|-R Ended|P- Began|-R Ended|-- none")]
    [InlineData("down move", "P- Began|-- Stationary|-- Stationary")]
    [InlineData("down cancel", "P- Began|-R Cancelled|-- none")]
    [InlineData("up down down", "P- Began|-- Stationary|-- Stationary")]
    public void Every_press_and_release_arriving_between_two_frames_is_seen_one_change_a_frame(string reported, string frames)
    {
        foreach (var e in reported.Split(' '))
            switch (e)
            {
                case "down": Input.QueuePointerDown(P); break;
                case "up": Input.QueuePointerUp(P); break;
                case "move": Input.QueuePointerMove(P + new Vector2(40, 0)); break;
                case "cancel": Input.QueuePointerCancel(P); break;
            }

        // The expected text sets the number of frames: "P- Began|-R Ended|-- none" steps three,
        // the last one showing that nothing is left over.
        Assert.Equal(frames, string.Join('|', Frames(frames.Split('|').Length)));
    }

    [Fact]
    public void A_held_touch_moves_with_its_delta_and_stays_still_between_moves()
    {
        Input.QueuePointerDown(P);
        _s.Host.Step();
        Input.QueuePointerMove(P + new Vector2(30, 0));
        Input.QueuePointerMove(P + new Vector2(30, 20));
        _s.Host.Step();

        // Two moves queued before one frame merge: the delta is (30, 20), from the press to the
        // last position.
        Assert.Equal(new Touch(0, P + new Vector2(30, 20), new Vector2(30, 20), TouchPhase.Moved), Input.GetTouch(0));
        _s.Host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void Two_quick_taps_reported_at_once_click_a_button_twice_and_a_cancelled_touch_does_not_click()
    {
        var clicks = 0;
        var button = _s.Image("ok", _s.Canvas("C"), P, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        button.AddListener(() => clicks++);

        foreach (var _ in new[] { 1, 2 })
        {
            Input.QueuePointerDown(P);
            Input.QueuePointerUp(P);
        }
        // Two taps make four changes, and at one change a frame they need four frames.
        _s.Host.Frames(4);
        Assert.Equal(2, clicks);

        Input.QueuePointerDown(P);
        Input.QueuePointerCancel(P);
        _s.Host.Frames(2);
        Assert.Equal(2, clicks);
        // The cancelled press must also undo the button's pressed size.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    /// <summary>A screen that has just come up lets a touch that starts in its first second pass unseen,
    /// all of it, even when the finger is let go after that second; a touch that starts later is taken.</summary>
    [Theory]
    [InlineData(0.1f, 0.15f, 0)]
    [InlineData(0.95f, 1.2f, 0)]
    [InlineData(1.05f, 1.1f, 1)]
    public void A_new_screen_takes_no_touch_that_starts_in_its_first_second(float downAt, float upAt, int clicks)
    {
        var clicked = 0;
        // One second matches the times in the cases above, which count from the frame that shows
        // the scene.
        Input.NewScreenQuietSeconds = 1f;
        _s.Host.Runtime.Scenes.Register(new SceneDefinition("Next", _ =>
        {
            var button = _s.Image("ok", _s.Canvas("C"), P, new Vector2(200, 100)).GameObject.AddComponent<Button>();
            button.AddListener(() => clicked++);
        }));
        _s.Host.Runtime.Scenes.LoadScene("Next");
        // The scene comes up in this frame, so the time read next is the start of its quiet
        // period.
        _s.Host.Step(0.01f);
        var shown = _s.Host.Runtime.Time.Time;

        // Stops 0.01 s early because the step that sees the press adds the rest. For 0.95 this
        // runs 0.94 s, so the quiet period still holds.
        _s.Host.Run(downAt - 0.01f);
        Assert.Equal(downAt < 1f, Input.IsQuiet(_s.Host.Runtime));
        Input.QueuePointerDown(P);
        _s.Host.Step(0.01f);
        // Runs only what is left until the release. With a press at 0.95 and a release at 1.2,
        // that is about 0.25 s and crosses the end of the quiet second.
        _s.Host.Run(upAt - (_s.Host.Runtime.Time.Time - shown));
        Input.QueuePointerUp(P);
        _s.Host.Frames(2);

        Assert.Equal(clicks, clicked);
    }
}
