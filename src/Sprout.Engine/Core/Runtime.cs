namespace Sprout.Engine;

/// <summary>One running game: its scenes, time, messages, routines, tweens, random generator and the
/// services a host supplies. A host steps it one frame at a time with <see cref="Step"/>.
///
/// Order of one frame: hand finished background work to the main thread; route pointer and key input;
/// physics steps (fixed 0.02 s); Start of behaviours that became enabled; Update; routines; tweens;
/// delayed messages; LateUpdate; destruction; scene activation, with the new scene's Start.</summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<Behaviour> _live = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<object> _toDestroy = new();
    private bool _liveDirty;

    // The live behaviours that have each kind of call (Update, FixedUpdate, ...), in the live list's
    // order, made again only when a behaviour joins or leaves: a page of thousands of stickers has
    // thousands of live behaviours and only a few with an Update.
    private readonly Dictionary<Func<Behaviour, bool>, (int Version, List<Behaviour> List)> _byKind = new(ReferenceEqualityComparer.Instance);
    private int _liveVersion;
    private float _fixedAccumulator;

    public Runtime(RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        Clock = services.Clock;
        Platform = services.Platform;
        Audio = services.Audio;
        Deployment = services.Deployment;
        Log = services.Log;
        Deployment.AttachLog(Log);
        Time = new GameTime();
        Faults = new Faults(Log, Time);
        Random = new GameRandom(services.Seed);
        Messages = new MessageDispatcher { Faults = Faults };
        Routines = new RoutineRunner(Time, Faults);
        Tweens = new TweenRunner { Faults = Faults };
        MainThread = new MainThreadQueue();
        Resources = new Resources(services.ResourceRoot, Log);
        Screen = new Screen(services.ScreenWidth, services.ScreenHeight);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Storage = new DataStore(Platform.DataFolder, Log);
        Web = new WebClient(MainThread, Log, services.WebTransport ?? new HttpWebTransport(services.WebTimeout));
        MakeCurrent();
    }

    /// <summary>The runtime whose main thread this is. Components reach it through their object; the
    /// class-wide lookups of the game (find by name, instance accessors) go through this.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No game runtime on this thread");

    public static bool HasCurrent => _current != null;

    public void MakeCurrent() => _current = this;

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public IClock Clock { get; }
    public Log Log { get; }

    /// <summary>Whether a component's exception is logged and skipped (the window) or thrown (tests).</summary>
    public Faults Faults { get; }
    public MessageDispatcher Messages { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public MainThreadQueue MainThread { get; }
    public IPlatform Platform { get; }
    public IAudioOutput Audio { get; }
    public DeploymentSettings Deployment { get; }
    public Screen Screen { get; }
    public InputState Input { get; }
    public DataStore Storage { get; }
    public WebClient Web { get; }

    /// <summary>Values the game keeps class-wide (one live instance of a component, shared clips), held
    /// per runtime so that two games in one process never see each other's.</summary>
    public ClassWide ClassWide { get; } = new();

    public int LiveBehaviourCount => _live.Count;

    /// <summary>Seeds the shared generator with the local time's ticks, cut to their low 32 bits, as the
    /// activities that deal afresh at each start do.</summary>
    public void SeedFromClock() => Random.InitState(unchecked((int)Clock.LocalNow.Ticks));

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of game time, which took
    /// <paramref name="wallSeconds"/> of the wall clock (by default the same).</summary>
    public void Step(float deltaTime, float? wallSeconds = null)
    {
        MakeCurrent();
        Time.Advance(deltaTime, wallSeconds ?? deltaTime);
        MainThread.Drain(Faults);
        Input.BeginFrame(this);

        _fixedAccumulator += deltaTime;
        while (_fixedAccumulator >= GameTime.FixedStep - 1e-6f)
        {
            _fixedAccumulator -= GameTime.FixedStep;
            ForEachLive(static b => b.FixedUpdate(), static b => b.HasFixedUpdate, "FixedUpdate");
        }

        RunPendingStarts();
        ForEachLive(static b => b.Update(), static b => b.HasUpdate, "Update");
        Routines.Tick();
        Tweens.Tick(deltaTime);
        Messages.Tick(deltaTime);
        ForEachLive(static b => b.LateUpdate(), static b => b.HasLateUpdate, "LateUpdate");

        FlushDestroyed();
        if (Scenes.EndOfFrame())
        {
            Input.NewScreen(Time.TimeExact);
            // The new scene is drawn at the end of this frame: its behaviours start before that
            // first picture, as they would before any other first frame.
            RunPendingStarts();
        }
        FlushDestroyed();
    }

    /// <summary>Calls the immediate-mode drawing of every live behaviour that has one.</summary>
    public void RunGui(Gui gui)
    {
        MakeCurrent();
        Gui = gui;
        gui.Begin();
        try { ForEachLive(static b => b.OnGUI(), static b => b.HasGui, "OnGUI"); }
        finally
        {
            gui.End();
            Gui = null;
        }
    }

    /// <summary>The immediate-mode interface being drawn; set only while behaviours' OnGUI run.</summary>
    public Gui? Gui { get; private set; }

    private void ForEachLive(Action<Behaviour> call, Func<Behaviour, bool> wants, string where)
    {
        Compact();
        if (!_byKind.TryGetValue(wants, out var kind) || kind.Version != _liveVersion)
        {
            var list = new List<Behaviour>();
            foreach (var b in _live)
                if (wants(b)) list.Add(b);
            _byKind[wants] = kind = (_liveVersion, list);
        }
        var those = kind.List;
        for (var i = 0; i < those.Count; i++)
        {
            var b = those[i];
            if (!b.IsLive || !b.Started) continue;
            try { call(b); }
            catch (Exception e) when (Faults.Caught(e, b, where)) { }
        }
    }

    private void RunPendingStarts()
    {
        if (_toStart.Count == 0) return;
        var batch = _toStart.ToArray();
        _toStart.Clear();
        foreach (var b in batch)
        {
            if (b.Started || b.Destroyed) continue;
            if (!b.IsLive) continue; // it starts when it is next enabled
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) when (Faults.Caught(e, b, "Start")) { }
        }
    }

    private void Compact()
    {
        if (!_liveDirty) return;
        _live.RemoveAll(static b => Unlist(b, !b.IsLive));
        _liveDirty = false;
        _liveVersion++;
    }

    /// <summary>Takes a behaviour off the live list when <paramref name="leaves"/>.</summary>
    private static bool Unlist(Behaviour b, bool leaves)
    {
        if (leaves) b.Listed = false;
        return leaves;
    }

    internal void OnBehaviourLive(Behaviour b)
    {
        BehaviourKinds.Describe(b);
        // A flag, not a search of the list: a sticker book lays out thousands of behaviours in one frame.
        if (!b.Listed)
        {
            b.Listed = true;
            _live.Add(b);
            _liveVersion++;
        }
        if (!b.Started) _toStart.Add(b);
    }

    internal void OnBehaviourDead(Behaviour b)
    {
        _liveDirty = true;
        Routines.StopAll(b);
        b.StopListening();
    }

    internal void ScheduleDestroy(object target)
    {
        if (target is GameObject g)
        {
            if (g.IsDestroyed) return;
            g.MarkDestroyed();
        }
        _toDestroy.Add(target);
    }

    private void FlushDestroyed()
    {
        if (_toDestroy.Count == 0 && !_liveDirty) return;
        while (_toDestroy.Count > 0)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject g) g.FinishDestroy();
                else if (t is Component c && !c.GameObject.IsDestroyed) c.GameObject.FinishDestroy(c);
            }
        }
        ForgetDestroyed();
    }

    internal void ForgetDestroyed()
    {
        _live.RemoveAll(static b => Unlist(b, b.Destroyed || !b.IsLive));
        _liveDirty = false;
        _liveVersion++;
    }
}
