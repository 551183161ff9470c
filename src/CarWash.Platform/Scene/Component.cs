using System.Collections;
using CarWash.Platform.Timing;

namespace CarWash.Platform.Scene;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// <para>
/// Lifecycle: <see cref="OnCreated"/> runs once, the first time the object is active in the hierarchy of a live
/// scene (at once when added to such an object); <see cref="OnEnabled"/> each time the component becomes enabled
/// while its object is active in the hierarchy (after <c>created</c> the first time); <see cref="OnFirstRun"/>
/// once, before the first frame update; <see cref="OnFrame"/> every frame while enabled and active;
/// <see cref="OnDisabled"/> each time that stops (it also stops all the component's timed sequences);
/// <see cref="OnDestroyed"/> once, after <c>disabled</c>.
/// </para>
/// <para>
/// Frame order, written once here and followed by <see cref="Engine.RunFrame"/>: posted main-thread work →
/// input and pointer dispatch (UI first, then colliders) → physics steps and trigger callbacks → first runs →
/// every-frame updates → timed sequences due → delayed calls due → tweens (scaled, then real-time) → late work
/// (camera follow, orbit pivot) → render → destruction of objects destroyed during the frame → a pending scene
/// load → end-of-frame work (the settings file).
/// </para>
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? sceneObject;

    internal bool created;
    internal bool running;
    internal bool firstRunDone;
    internal bool firstRunQueued;
    internal bool destroyedCalled;
    internal int frameSlot = -1;
    internal int lateSlot = -1;

    /// <summary>The scene object the component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal SceneObject? SceneObjectOrNull => sceneObject;

    /// <summary>The transform of the component's scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine running the component.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (sceneObject is not null)
            {
                Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True while the component is enabled and its object active in a live scene.</summary>
    public bool IsActiveAndEnabled => running;

    /// <summary>True once the component's object has been destroyed.</summary>
    public bool IsDestroyed => sceneObject is null || sceneObject.IsDestroyed;

    /// <summary>Runs once, the first time the object is active in the hierarchy.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, before the first frame update.</summary>
    protected virtual void OnFirstRun()
    {
    }

    /// <summary>Runs every frame while enabled and active.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame after tweens, for work that follows other objects (cameras, pivots).</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Runs each time the component stops being enabled and active.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component's object is destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>
    /// Starts a timed sequence owned by this component. Its first step runs at once, inside this call.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Stops one of this component's sequences; a stopped sequence never resumes.</summary>
    public void StopSequence(SequenceHandle? handle)
    {
        if (handle is not null && handle.Owner == this)
        {
            Engine.Sequences.Stop(handle);
        }
    }

    /// <summary>Stops every timed sequence of this component.</summary>
    public void StopAllSequences()
    {
        if (sceneObject is not null)
        {
            Engine.Sequences.StopAll(this);
        }
    }

    /// <summary>
    /// Calls the parameterless method named <paramref name="methodName"/> (exact name, private included) after
    /// <paramref name="gameSeconds"/> of game time. Throws at once when there is no such method.
    /// </summary>
    public DelayedCall CallAfter(string methodName, float gameSeconds) => Engine.DelayedCalls.Schedule(this, methodName, gameSeconds);

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void InvokeCreated() => OnCreated();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeFirstRun() => OnFirstRun();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeDestroyed() => OnDestroyed();
}
