namespace CarWash.Platform.Scene;

/// <summary>
/// Keeps the per-frame lists of running components: those waiting for their first run, those with an
/// every-frame update and those with late work. Removal leaves a hole that is compacted around the next pass.
/// Also keeps the lists of running components of the types someone asked for (<see cref="Running{T}"/>).
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly Engine engine;
    private readonly List<Component> firstRunQueue = new();
    private readonly SlotList frameList = new(isLate: false);
    private readonly SlotList lateList = new(isLate: true);
    private readonly Dictionary<Type, IRunningList> runningByType = new();
    // Which of those lists a component of a given concrete type belongs to, worked out once per type.
    private readonly Dictionary<Type, IRunningList[]> listsByConcreteType = new();

    public ComponentRegistry(Engine engine) => this.engine = engine;

    public int FrameCount => frameList.Count;

    public void OnStartedRunning(Component c)
    {
        if (!c.firstRunDone && !c.firstRunQueued)
        {
            c.firstRunQueued = true;
            firstRunQueue.Add(c);
        }

        var type = c.GetType();
        if (Lifecycle.Overrides(type, "OnFrame"))
        {
            frameList.Add(c);
        }

        if (Lifecycle.Overrides(type, "OnLateFrame"))
        {
            lateList.Add(c);
        }

        foreach (var list in ListsFor(type))
        {
            list.Add(c);
        }
    }

    public void OnStoppedRunning(Component c)
    {
        frameList.Remove(c);
        lateList.Remove(c);
        foreach (var list in ListsFor(c.GetType()))
        {
            list.Remove(c);
        }
    }

    public RunningComponents<T> Running<T>() where T : class
    {
        if (runningByType.TryGetValue(typeof(T), out var known))
        {
            return (RunningComponents<T>)known;
        }

        var running = new RunningComponents<T>();
        IRunningList list = running;
        // The ones already running join now; from here on they join and leave as they start and stop.
        foreach (var scene in new[] { engine.Scenes.Active, engine.Scenes.Survivors })
        {
            foreach (var o in scene.AllObjects())
            {
                foreach (var c in o.Components)
                {
                    if (c.running && list.Accepts(c))
                    {
                        list.Add(c);
                    }
                }
            }
        }

        runningByType[typeof(T)] = running;
        listsByConcreteType.Clear();
        return running;
    }

    public void RunFirstRuns()
    {
        // First runs may enable further components; those join the queue and run in this pass too.
        for (var i = 0; i < firstRunQueue.Count; i++)
        {
            var c = firstRunQueue[i];
            c.firstRunQueued = false;
            if (c.running && !c.firstRunDone && !c.IsDestroyed)
            {
                c.firstRunDone = true;
                engine.Guard(c, "first run", c.InvokeFirstRun);
            }
        }

        firstRunQueue.Clear();
    }

    public void RunFrame() => frameList.Run(engine);

    public void RunLate() => lateList.Run(engine);

    private IRunningList[] ListsFor(Type type)
    {
        if (runningByType.Count == 0)
        {
            return [];
        }

        if (!listsByConcreteType.TryGetValue(type, out var lists))
        {
            lists = runningByType.Where(kv => kv.Key.IsAssignableFrom(type)).Select(kv => kv.Value).ToArray();
            listsByConcreteType[type] = lists;
        }

        return lists;
    }

    private sealed class SlotList
    {
        private readonly List<Component?> items = new();
        private readonly bool isLate;
        private int holes;

        public SlotList(bool isLate) => this.isLate = isLate;

        public int Count => items.Count - holes;

        public void Add(Component c)
        {
            if (Slot(c) >= 0)
            {
                return;
            }

            SetSlot(c, items.Count);
            items.Add(c);
        }

        public void Remove(Component c)
        {
            var slot = Slot(c);
            if (slot < 0)
            {
                return;
            }

            // A hole, compacted once before the next pass: destroying a scene of n components stays O(n).
            items[slot] = null;
            SetSlot(c, -1);
            holes++;
        }

        public void Run(Engine engine)
        {
            if (holes > 0)
            {
                Compact();
            }

            try
            {
                var count = items.Count;
                for (var i = 0; i < count; i++)
                {
                    var c = items[i];
                    if (c is null || !c.firstRunDone || c.IsDestroyed)
                    {
                        continue;
                    }

                    // Called directly rather than through a guard delegate: no allocation per component per frame.
                    if (engine.ThrowOnCallbackException)
                    {
                        Invoke(c);
                        continue;
                    }

                    try
                    {
                        Invoke(c);
                    }
                    catch (Exception ex)
                    {
                        engine.ReportCallbackException(c, isLate ? "late frame" : "frame", ex);
                    }
                }
            }
            finally
            {
                if (holes > 0)
                {
                    Compact();
                }
            }
        }

        private void Compact()
        {
            var write = 0;
            for (var read = 0; read < items.Count; read++)
            {
                var c = items[read];
                if (c is null)
                {
                    continue;
                }

                items[write] = c;
                SetSlot(c, write);
                write++;
            }

            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }

        private void Invoke(Component c)
        {
            if (isLate)
            {
                c.InvokeLateFrame();
            }
            else
            {
                c.InvokeFrame();
            }
        }

        private int Slot(Component c) => isLate ? c.lateSlot : c.frameSlot;

        private void SetSlot(Component c, int slot)
        {
            if (isLate)
            {
                c.lateSlot = slot;
            }
            else
            {
                c.frameSlot = slot;
            }
        }
    }
}
