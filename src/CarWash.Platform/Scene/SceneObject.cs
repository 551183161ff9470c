namespace CarWash.Platform.Scene;

/// <summary>
/// A node of a scene: active or inactive, with a transform, a parent, children and components.
/// Showing and hiding things is activating and deactivating their scene objects.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object at the top level of <paramref name="scene"/>.</summary>
    public SceneObject(string name, GameScene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        scene.AddRoot(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, in the parent's scene.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        Name = name;
        Scene = parent.Scene;
        Transform = new Transform(this);
        Parent = parent;
        parent.children.Add(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>A free tag (trigger volumes report it: "Player").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31 (5 is the UI layer).</summary>
    public int Layer { get; set; }

    /// <summary>The scene the object lives in (the engine's survivor scene once kept across loads).</summary>
    public GameScene Scene { get; internal set; }

    /// <summary>The engine that runs the object's scene.</summary>
    public Engine Engine => Scene.Engine;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null at the top level.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The direct children, in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    internal List<SceneObject> ChildrenList => children;

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>True once <see cref="Destroy()"/> has been called.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object has been removed from its scene for good.</summary>
    public bool IsGone { get; internal set; }

    /// <summary>
    /// Activates or deactivates the object. Activation cascades: children that are themselves active become
    /// active in the hierarchy, and their components are created and enabled in hierarchy order.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        Lifecycle.RefreshSubtree(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on an active object in a live scene it is created at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an existing, unattached component instance.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObjectOrNull.Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class => components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var c in GetComponents<T>())
        {
            yield return c;
        }

        foreach (var child in children.ToArray())
        {
            foreach (var c in child.GetComponentsInChildren<T>(includeInactive))
            {
                yield return c;
            }
        }
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>The first descendant (or this object) with the given name.</summary>
    public SceneObject? Find(string name) => SelfAndDescendants().FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// Moves the object under a new parent (or to the top level of its scene with null), keeping its world pose
    /// when <paramref name="keepWorldPose"/> is set.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = false)
    {
        if (newParent == Parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant.");
            }
        }

        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        Parent = newParent;
        if (newParent is not null)
        {
            if (newParent.Scene != Scene)
            {
                foreach (var o in SelfAndDescendants())
                {
                    o.Scene = newParent.Scene;
                }
            }

            newParent.children.Add(this);
        }
        else
        {
            Scene.AddRoot(this);
        }

        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        else
        {
            Transform.NotifyChanged();
        }

        Lifecycle.RefreshSubtree(this);
    }

    /// <summary>Keeps this object (moved to the top level) and its descendants alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null)
        {
            SetParent(null, keepWorldPose: true);
        }

        Engine.Scenes.MoveToSurvivors(this);
    }

    /// <summary>
    /// Destroys the object and its descendants. From this call on their components get no further lifecycle
    /// callbacks except <c>disabled</c> and <c>destroyed</c>, which run at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var o in SelfAndDescendants())
        {
            o.IsDestroyed = true;
        }

        Scene.Engine.QueueDestroy(this);
    }

    /// <summary>Destroys the object after <paramref name="gameSeconds"/> of game time.</summary>
    public void Destroy(float gameSeconds) => Scene.Engine.DestroyLater(this, gameSeconds);

    /// <summary>
    /// Makes a copy of this object with its descendants and components. Field values are copied; references to
    /// objects and components inside the copied tree point at their copies. The copy is placed under
    /// <paramref name="parent"/> (or at the top level of the scene of the original) and then activated.
    /// </summary>
    public SceneObject Copy(SceneObject? parent = null) => SceneCopier.Copy(this, parent);

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
