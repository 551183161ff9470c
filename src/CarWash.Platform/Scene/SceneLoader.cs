using CarWash.Platform.Logging;

namespace CarWash.Platform.Scene;

/// <summary>A background scene load: its progress each frame, and whether the new scene has taken over.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Fraction of the build done, 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene has been built and activated.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scenes registered by name with a builder. A synchronous load replaces the running scene at the end of the
/// frame; a background load builds a step per frame, reports its progress and activates when done. Objects kept
/// across loads stay.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine engine;
    private readonly Dictionary<string, Func<GameScene, IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    private string? pendingSync;
    private BackgroundLoad? background;

    internal SceneLoader(Engine engine)
    {
        this.engine = engine;
        Survivors = new GameScene(engine, "(kept across loads)") { IsLive = true };
        Active = new GameScene(engine, "(empty)") { IsLive = true };
    }

    /// <summary>The running scene.</summary>
    public GameScene Active { get; private set; }

    /// <summary>The scene that holds the objects kept across loads.</summary>
    public GameScene Survivors { get; }

    /// <summary>Raised after a new scene has been activated.</summary>
    public event Action<GameScene>? SceneActivated;

    /// <summary>The progress of the background load under way, or null when none is.</summary>
    public float? BackgroundProgress => background?.Operation.Progress;

    /// <summary>Names of the registered scenes.</summary>
    public IEnumerable<string> Registered => builders.Keys;

    /// <summary>Registers a builder that makes the whole scene in one step.</summary>
    public void Register(string name, Action<GameScene> build) => builders[name] = scene =>
    {
        build(scene);
        return [];
    };

    /// <summary>Registers a builder that makes the scene in steps, yielding its progress after each.</summary>
    public void Register(string name, Func<GameScene, IEnumerable<float>> buildInSteps) => builders[name] = buildInSteps;

    /// <summary>True when a builder is registered under the name.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the running scene with the named one at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        pendingSync = name;
    }

    /// <summary>Builds the named scene at once and makes it the running scene (start-up and tests).</summary>
    public GameScene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        var scene = new GameScene(engine, name);
        foreach (var _ in build(scene))
        {
        }

        Swap(scene);
        return scene;
    }

    /// <summary>Starts building the named scene a step per frame; it takes over as soon as it is built.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return op;
        }

        var scene = new GameScene(engine, name);
        background = new BackgroundLoad(op, scene, build(scene).GetEnumerator());
        return op;
    }

    /// <summary>Builds one step of a background load (start of frame).</summary>
    internal void StepBackground()
    {
        if (background is not { } load || load.Built)
        {
            return;
        }

        if (load.Steps.MoveNext())
        {
            load.Operation.Progress = Math.Clamp(load.Steps.Current, load.Operation.Progress, 0.99f);
        }
        else
        {
            load.Built = true;
            load.Operation.Progress = 1f;
        }
    }

    /// <summary>Applies a finished background load or a pending synchronous one (end of frame).</summary>
    internal void ApplyPending()
    {
        if (pendingSync is { } name)
        {
            pendingSync = null;
            background = null;
            LoadNow(name);
            return;
        }

        if (background is { Built: true } load)
        {
            background = null;
            Swap(load.Scene);
            load.Operation.IsDone = true;
        }
    }

    internal void MoveToSurvivors(SceneObject root)
    {
        if (root.Scene == Survivors)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        foreach (var o in root.SelfAndDescendants())
        {
            o.Scene = Survivors;
        }

        Survivors.AddRoot(root);
        // The survivor scene is always live: an object kept while its own scene was still being built comes alive now.
        Lifecycle.RefreshSubtree(root);
    }

    private void Swap(GameScene next)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray())
        {
            root.Destroy();
        }

        engine.ApplyDestroys();
        old.IsLive = false;
        engine.Input.ForgetScene();
        Active = next;
        next.IsLive = true;
        foreach (var root in next.Roots.ToArray())
        {
            Lifecycle.RefreshSubtree(root);
        }

        SceneActivated?.Invoke(next);
    }

    private sealed class BackgroundLoad(SceneLoadOperation operation, GameScene scene, IEnumerator<float> steps)
    {
        public SceneLoadOperation Operation { get; } = operation;

        public GameScene Scene { get; } = scene;

        public IEnumerator<float> Steps { get; } = steps;

        public bool Built { get; set; }
    }
}
