using System.Collections.Concurrent;
using CarWash.Platform.Input;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.Storage;
using CarWash.Platform.Timing;
using CarWash.Platform.Tweening;

namespace CarWash.Platform;

/// <summary>Phases of the frame in which hosts and platform services plug their own work.</summary>
public enum FramePhase
{
    /// <summary>After the input sample is applied and pointer events dispatched.</summary>
    Input,

    /// <summary>Physics steps and trigger callbacks.</summary>
    Physics,

    /// <summary>After the components' late work.</summary>
    Late,

    /// <summary>Drawing.</summary>
    Render,

    /// <summary>After destruction and scene loads: persistence and bookkeeping.</summary>
    EndOfFrame,
}

/// <summary>Platform work that runs in a phase of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>The phase the system runs in.</summary>
    FramePhase Phase { get; }

    /// <summary>Systems of one phase run in ascending order.</summary>
    int Order { get; }

    /// <summary>Runs the system's work for this frame.</summary>
    void Run(Engine engine);
}

/// <summary>
/// The engine: clock, random source, scenes, component lists, timed sequences, delayed calls, tweens, input and
/// the frame loop that runs them in the order documented on <see cref="Component"/>. Everything runs on the
/// thread that calls <see cref="RunFrame"/>; other threads hand work over with <see cref="Post"/>.
/// </summary>
public sealed class Engine
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<IFrameSystem> systems = new();
    private IFrameSystem[] systemsSnapshot = [];
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject Target, double Due)> timedDestroys = new();
    private readonly Dictionary<Type, object> services = new();

    [ThreadStatic]
    private static Engine? current;

    /// <summary>
    /// Creates an engine and makes it the current one of this thread. It has a log of its own and keeps its values in
    /// an in-memory settings store until <see cref="Settings"/> is given another.
    /// </summary>
    public Engine(int seed = 0)
    {
        Clock = new GameClock();
        Log = new Logger(() => Clock);
        Random = new GameRandom(seed);
        Components = new ComponentRegistry(this);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Tweens = new TweenRunner();
        Input = new InputState();
        current = this;
        Scenes = new SceneLoader(this);
    }

    /// <summary>
    /// The engine whose frames run on this thread (the last one created or run here). Engines on other threads,
    /// as tests run them side by side, never see each other's.
    /// </summary>
    public static Engine? Current => current;

    /// <summary>Makes this engine the current one of the calling thread: one made on a worker and run on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The log the engine and its components write to.</summary>
    public Logger Log { get; }

    /// <summary>The persistent store of the player's values (in memory until a host gives the file-backed one).</summary>
    public SettingsStore Settings { get; set; } = new();

    /// <summary>The clock.</summary>
    public GameClock Clock { get; }

    /// <summary>The one random source.</summary>
    public GameRandom Random { get; }

    /// <summary>Scene registration and loading.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>Timed sequences of all components.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Delayed calls of all components.</summary>
    public DelayedCallRunner DelayedCalls { get; }

    /// <summary>All tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>True when a component callback's exception is thrown on rather than logged (tests).</summary>
    public bool ThrowOnCallbackException { get; set; }

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// True while the application is in the background (focus lost or minimised). Game time stands still meanwhile,
    /// and the audio device holds its voices; real time goes on.
    /// </summary>
    public bool IsPaused { get; private set; }

    internal ComponentRegistry Components { get; }

    /// <summary>Number of components with an every-frame update.</summary>
    public int FrameComponentCount => Components.FrameCount;

    /// <summary>
    /// The running components of type <typeparamref name="T"/> in the live scenes (those whose
    /// <see cref="Component.IsActiveAndEnabled"/> is true), kept up to date from the first call on: the same list
    /// every call, for per-frame work that would otherwise walk every object of every scene.
    /// </summary>
    public RunningComponents<T> Running<T>() where T : class => Components.Running<T>();

    /// <summary>Registers a service object that components can look up by type (renderer, physics, audio).</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Takes <paramref name="service"/> away again, if it is still the one registered for <typeparamref name="T"/>.</summary>
    public void RemoveService<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service))
        {
            services.Remove(typeof(T));
        }
    }

    /// <summary>The registered service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds platform work to every frame.</summary>
    public void AddSystem(IFrameSystem system)
    {
        // Insert after every system that sorts before or level with it, so equal ones keep the order they were added.
        var at = systems.FindLastIndex(s => s.Phase < system.Phase || (s.Phase == system.Phase && s.Order <= system.Order));
        systems.Insert(at + 1, system);
        systemsSnapshot = systems.ToArray();
    }

    /// <summary>Removes platform work.</summary>
    public void RemoveSystem(IFrameSystem system)
    {
        systems.Remove(system);
        systemsSnapshot = systems.ToArray();
    }

    /// <summary>Queues work for the main thread; it runs at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action work) => posted.Enqueue(work);

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds, with the given input.</summary>
    public void RunFrame(double realDelta, InputSample input)
    {
        current = this;
        Clock.Advance(realDelta, gameTimeStill: IsPaused);
        Scenes.StepBackground();
        while (posted.TryDequeue(out var work))
        {
            GuardAction("posted work", work);
        }

        Input.Apply(input, this);
        RunSystems(FramePhase.Input);
        RunSystems(FramePhase.Physics);
        Components.RunFirstRuns();
        Components.RunFrame();
        Sequences.RunDue();
        DelayedCalls.RunDue();
        RunTimedDestroys();
        Tweens.Run(this);
        Components.RunLate();
        RunSystems(FramePhase.Late);
        RunSystems(FramePhase.Render);
        ApplyDestroys();
        Scenes.ApplyPending();
        ApplyDestroys();
        RunSystems(FramePhase.EndOfFrame);
    }

    /// <summary>
    /// Tells every running component that the application went to the background or came back. From the next frame
    /// on, game time stands still until it comes back.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var scene in new[] { Scenes.Survivors, Scenes.Active })
        {
            foreach (var c in scene.AllObjects().SelectMany(o => o.Components).ToArray())
            {
                if (c.IsActiveAndEnabled)
                {
                    Guard(c, "app pause", () => c.OnAppPause(paused));
                }
            }
        }
    }

    /// <summary>Sets the screen size and density that camera maths and UI layout use.</summary>
    public void SetScreen(float width, float height, float dpi)
    {
        Input.ScreenSize = new System.Numerics.Vector2(width, height);
        Input.Dpi = dpi;
    }

    internal void QueueDestroy(SceneObject o) => destroyQueue.Add(o);

    internal void DestroyLater(SceneObject o, float gameSeconds) => timedDestroys.Add((o, Clock.GameTime + gameSeconds));

    /// <summary>Delivers disabled and destroyed to everything destroyed since the last call.</summary>
    internal void ApplyDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var root in batch)
            {
                if (root.IsGone)
                {
                    continue;
                }

                // Every component of the tree is disabled before any is destroyed, so a destroyed callback
                // never sees a sibling that still runs.
                var all = root.SelfAndDescendants().ToArray();
                var components = all.SelectMany(o => o.Components).ToArray();
                foreach (var c in components)
                {
                    Lifecycle.DisableForDestroy(c, this);
                }

                foreach (var c in components)
                {
                    Lifecycle.Destroy(c, this);
                }

                root.DetachFromParent();
                foreach (var o in all)
                {
                    o.IsGone = true;
                }
            }
        }
    }

    internal void Guard(Component c, string what, Action action)
    {
        if (ThrowOnCallbackException)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportCallbackException(c, what, ex);
        }
    }

    internal void GuardAction(string what, Action action)
    {
        if (ThrowOnCallbackException)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{what} failed: {ex}");
        }
    }

    internal void ReportCallbackException(Component c, string what, Exception ex)
    {
        if (ThrowOnCallbackException)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
        }

        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : ex;
        Log.Error($"{c.GetType().Name} on '{c.SceneObjectOrNull?.Name}' failed in {what}: {inner}");
    }

    private void RunSystems(FramePhase phase)
    {
        // A snapshot, so that a system may add or remove systems while they run.
        foreach (var s in systemsSnapshot)
        {
            if (s.Phase == phase)
            {
                s.Run(this);
            }
        }
    }

    private void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0)
        {
            return;
        }

        var now = Clock.GameTime;
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (now >= timedDestroys[i].Due - 1e-6)
            {
                var target = timedDestroys[i].Target;
                timedDestroys.RemoveAt(i);
                target.Destroy();
            }
        }
    }
}
