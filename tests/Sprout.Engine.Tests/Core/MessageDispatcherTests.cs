/*
 * Checks how messages travel from Send to the handlers registered under a key. A send without
 * delay calls its handlers before it returns, while a delayed one waits in a queue that the
 * runtime works through as frames pass. The tests cover the order of delivery, changes to the
 * handlers during a send, and what becomes of queued messages when a scene changes or a sender is
 * destroyed. Most handlers write to the shared list _heard, so the order of its entries is the
 * order of delivery.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class MessageDispatcherTests
{
    private readonly Runtime _runtime = TestRuntime.Create();
    private readonly List<string> _heard = new();
    private MessageDispatcher Messages => _runtime.Messages;

    private sealed class Listener(List<string> heard, string tag)
    {
        public void Hear(Message m) => heard.Add($"{tag}:{m.Key}");
    }

    [Fact]
    public void Delay_zero_reaches_every_handler_before_send_returns_in_registration_order()
    {
        var a = new Listener(_heard, "a");
        var b = new Listener(_heard, "b");
        Messages.AddListener("GameDecider", a.Hear);
        Messages.AddListener("GameDecider", b.Hear);
        // Registered under another key, so it would add a third entry if the send did not keep to
        // its own key.
        Messages.AddListener("Other", a.Hear);

        Messages.Send(this, "GameDecider", 1);
        Assert.Equal(new[] { "a:GameDecider", "b:GameDecider" }, _heard);
    }

    [Fact]
    public void A_handler_rebuilt_from_the_same_component_and_operation_removes_the_registered_one()
    {
        var a = new Listener(_heard, "a");
        Messages.AddListener("K", a.Hear);
        // A new delegate object equals the registered one because delegates compare by target and
        // method, so callers need not keep the one they added.
        Messages.RemoveListener("K", new Action<Message>(a.Hear));
        // Same method but another Listener as its target, so it matches nothing.
        Messages.RemoveListener("K", new Listener(_heard, "never added").Hear); // not registered: nothing happens
        Messages.Send(this, "K");
        Assert.Empty(_heard);
        Assert.False(Messages.HasListeners("K"));
    }

    [Fact]
    public void Immediate_add_and_remove_take_effect_for_the_very_next_send()
    {
        var a = new Listener(_heard, "a");
        Messages.AddListener("K", a.Hear);
        Messages.Send(this, "K");
        Messages.RemoveListener("K", a.Hear);
        Messages.Send(this, "K");
        Assert.Equal(new[] { "a:K" }, _heard);
    }

    [Fact]
    public void A_send_from_inside_a_handler_is_handled_before_the_outer_handler_continues()
    {
        Messages.AddListener("Outer", _ =>
        {
            _heard.Add("outer-start");
            Messages.Send(this, "Inner");
            _heard.Add("outer-end");
        });
        Messages.AddListener("Inner", _ => _heard.Add("inner"));
        Messages.Send(this, "Outer");
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, _heard);
    }

    [Fact]
    public void Handlers_added_or_removed_during_a_send_do_not_change_that_send()
    {
        var late = new Listener(_heard, "late");
        // Declared ahead of its value because the first handler has to name it; it is set before
        // the first send, which is when that handler reads it.
        Action<Message>? second = null;
        Messages.AddListener("K", _ =>
        {
            _heard.Add("first");
            Messages.AddListener("K", late.Hear);
            Messages.RemoveListener("K", second!);
        });
        second = _ => _heard.Add("second");
        Messages.AddListener("K", second);

        Messages.Send(this, "K");
        // The send keeps to the handlers it started with: second is still called after its
        // removal, and late is not called yet.
        Assert.Equal(new[] { "first", "second" }, _heard);
        _heard.Clear();
        Messages.Send(this, "K");
        // Both changes show in the next send. The first handler then adds late once more, but
        // again too late for the send in progress.
        Assert.Equal(new[] { "first", "late:K" }, _heard);
    }

    [Fact]
    public void Delayed_messages_due_in_the_same_frame_arrive_in_sending_order()
    {
        Messages.AddListener("GameDecider", m => _heard.Add($"{m.Key}@{_runtime.Time.FrameCount}"));
        Messages.AddListener("QUESTIONOVER", m => _heard.Add($"{m.Key}@{_runtime.Time.FrameCount}"));
        Messages.Send(this, "GameDecider", 1, 2f);
        Messages.Send(this, "QUESTIONOVER", 1.5f, 2f);

        _runtime.Run(1.9f, 0.1f);
        // 19 frames of 0.1 s make 1.9 s, short of the 2 s delay; the two frames that follow pass
        // it.
        Assert.Empty(_heard);
        _runtime.Frames(2, 0.1f);
        Assert.Equal(2, _heard.Count);
        Assert.StartsWith("GameDecider@", _heard[0]);
        // The part after the @ is the frame number, so equal parts mean that both arrived in one
        // frame.
        Assert.Equal(_heard[0].Split('@')[1], _heard[1].Split('@')[1]);
    }

    [Fact]
    public void A_delayed_message_arrives_in_the_first_frame_its_remaining_delay_falls_below_zero()
    {
        var at = -1;
        Messages.AddListener("K", _ => at = _runtime.Time.FrameCount);
        var sentAt = _runtime.Time.FrameCount;
        Messages.Send(this, "K", null, 0.25f);
        _runtime.Frames(2, 0.1f);   // 0.05 left
        Assert.Equal(-1, at);
        _runtime.Frames(1, 0.05f);  // exactly 0: not yet below zero
        Assert.Equal(-1, at);
        _runtime.Frames(1, 0.01f);
        // The four frames take 0.1 + 0.1 + 0.05 + 0.01 = 0.26 s, and only the fourth brings the
        // remaining delay below zero.
        Assert.Equal(sentAt + 4, at);
    }

    [Fact]
    public void The_queue_outlives_a_scene_change_and_a_message_without_handlers_is_dropped()
    {
        _runtime.Scenes.Register(new SceneDefinition("Next", _ => { }));
        Messages.Send(this, "NoOneListens", 1, 0.1f);
        Messages.Send(this, "Later", 1, 0.2f);
        _runtime.Scenes.LoadScene("Next");
        _runtime.Frames(1);
        // Added after both the send and the scene change: handlers are looked up when a message
        // falls due, not when it is sent.
        Messages.AddListener("Later", m => _heard.Add(m.Key));
        _runtime.Run(0.5f);
        Assert.Equal(new[] { "Later" }, _heard);
        // The message nobody listened for has left the queue too, and does not wait for a handler
        // to appear.
        Assert.Equal(0, Messages.QueuedCount);
    }

    private sealed class Decider : Behaviour { }

    [Fact]
    public void A_delayed_message_from_a_destroyed_sender_is_dropped_and_one_from_a_hidden_sender_arrives()
    {
        Messages.AddListener("GameDecider", m => _heard.Add((string)m.Data!));
        var lastVisit = new GameObject("MemoryGame").AddComponent<Decider>();
        var hidden = new GameObject("ColorGame").AddComponent<Decider>();
        var removed = new GameObject("BalloonGame").AddComponent<Decider>();
        Messages.Send(lastVisit, "GameDecider", "last visit", 2f);
        // The sender may be the object as well as a component; destroying the object below drops
        // both messages.
        Messages.Send(lastVisit.GameObject, "GameDecider", "last visit's object", 2f);
        Messages.Send(hidden, "GameDecider", "hidden", 2f);
        Messages.Send(removed, "GameDecider", "removed component", 2f);
        _runtime.Frames(1);

        GameObject.Destroy(lastVisit.GameObject);
        // Only the component is destroyed here and its object lives on, which is enough to drop
        // the message.
        GameObject.Destroy(removed);
        hidden.GameObject.SetActive(false);
        _runtime.Run(2.5f);

        Assert.Equal(new[] { "hidden" }, _heard);
    }

    [Theory]
    [InlineData(7, "Int")]
    [InlineData(1.5f, "Float")]
    [InlineData(true, "Bool")]
    [InlineData("letters/a", "String")]
    public void Handlers_unbox_the_payload_kind_they_expect(object payload, string kind)
    {
        object? read = null;
        // The arms have no common type, so each value is boxed as it is and the comparison below
        // checks its type as well as its value.
        Messages.AddListener("K", m => read = kind switch
        {
            "Int" => m.Int,
            "Float" => m.Float,
            "Bool" => m.Bool,
            _ => m.String,
        });
        Messages.Send(this, "K", payload);
        Assert.Equal(payload, read);
    }

    /// <summary>Listens from when it is created, or from every enable.</summary>
    private sealed class Ear : Behaviour
    {
        public bool OnEveryEnable;
        public readonly List<string> Heard = new();
        /// <summary>
        /// Awake comes once in a lifetime, so a handler added here and dropped on disable is not
        /// added again, while one added in OnEnable is.
        /// </summary>
        protected internal override void Awake() { if (!OnEveryEnable) Listen("K", Hear); }
        protected internal override void OnEnable() { if (OnEveryEnable) Listen("K", Hear); }
        private void Hear(Message m) => Heard.Add(m.Key);
    }

    [Theory]
    [InlineData(false, 1)] // created: deaf once disabled, even when enabled again
    [InlineData(true, 2)]  // every enable: hears again when enabled again
    public void A_handler_added_with_Listen_goes_when_its_behaviour_is_disabled(bool onEveryEnable, int heard)
    {
        var obj = new GameObject("ear");
        // Hidden before the component is added, so that Awake waits until OnEveryEnable has been
        // set; otherwise it would always see false.
        obj.SetActive(false);
        var ear = obj.AddComponent<Ear>();
        ear.OnEveryEnable = onEveryEnable;
        obj.SetActive(true);
        Messages.Send(this, "K");

        obj.SetActive(false);
        Messages.Send(this, "K");
        obj.SetActive(true);
        Messages.Send(this, "K");
        // The second send, made while the object is hidden, reaches neither kind. The first is
        // heard by both and the third only by the one that listens on every enable, which gives 1
        // and 2.
        Assert.Equal(heard, ear.Heard.Count);

        GameObject.Destroy(obj);
        _runtime.Frames(1);
        // After the destruction no handler is left under the key, even where the last enable had
        // added one.
        Assert.False(Messages.HasListeners("K"));
    }
}
