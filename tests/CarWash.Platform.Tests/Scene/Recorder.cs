using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Scene;

/// <summary>A shared list of "who.what" lifecycle events, in the order they happened.</summary>
public sealed class EventLog
{
    public List<string> Events { get; } = new();

    public void Add(string who, string what) => Events.Add($"{who}.{what}");

    /// <summary>The events of one actor, without its name.</summary>
    public List<string> Of(string who) => Events.Where(e => e.StartsWith(who + ".", StringComparison.Ordinal)).Select(e => e[(who.Length + 1)..]).ToList();

    public void Clear() => Events.Clear();
}

/// <summary>Records every lifecycle callback; optional hooks let a test act from inside one.</summary>
public class Recorder : Component
{
    public EventLog? Log;
    public string Who = "?";
    public Action<Recorder>? WhenCreated;
    public Action<Recorder>? EveryFrame;

    protected override void OnCreated()
    {
        Log?.Add(Who, "created");
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnabled() => Log?.Add(Who, "enabled");

    protected override void OnFirstRun() => Log?.Add(Who, "first");

    protected override void OnFrame()
    {
        Log?.Add(Who, "frame");
        EveryFrame?.Invoke(this);
    }

    protected override void OnDisabled() => Log?.Add(Who, "disabled");

    protected override void OnDestroyed() => Log?.Add(Who, "destroyed");
}

public static class SceneFixture
{
    /// <summary>A host whose callback faults fail the test.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.ThrowOnCallbackException = true;
        return host;
    }

    /// <summary>Adds a recorder to an object, filling it before any callback can run.</summary>
    public static Recorder Record(this SceneObject o, EventLog log, string who, Action<Recorder>? setup = null)
    {
        var wasActive = o.ActiveSelf;
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        r.Who = who;
        setup?.Invoke(r);
        o.SetActive(wasActive);
        return r;
    }
}
