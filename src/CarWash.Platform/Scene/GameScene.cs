namespace CarWash.Platform.Scene;

/// <summary>
/// A set of top-level scene objects built by a scene builder. Lifecycle callbacks run only while the scene is
/// live; a scene under construction collects its objects silently and comes alive in one step.
/// </summary>
public sealed class GameScene
{
    private readonly List<SceneObject> roots = new();

    internal GameScene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    /// <summary>The engine that owns the scene.</summary>
    public Engine Engine { get; }

    /// <summary>The name the scene was registered under.</summary>
    public string Name { get; }

    /// <summary>True once the scene has been activated (and until it is unloaded).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The top-level objects, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates a top-level object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public IEnumerable<T> FindAll<T>() where T : class => AllObjects().SelectMany(o => o.GetComponents<T>());

    /// <summary>The first object with the given name, depth first.</summary>
    public SceneObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
}
