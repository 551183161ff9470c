using System.Collections;

namespace CarWash.Platform.Scene;

/// <summary>
/// The running components of one type: enabled, on an object active in the hierarchy of a live scene (exactly
/// those whose <see cref="Component.IsActiveAndEnabled"/> is true). The engine keeps the list up to date as
/// components are enabled, disabled and destroyed, so per-frame work loops over it instead of walking the scenes.
/// Components join at the end as they start running (those already running when the list is first asked for, in
/// hierarchy order); one that stops hands its place to the last one.
/// An object destroyed during the frame keeps its components here until the end of the frame; check
/// <see cref="Component.IsDestroyed"/> where that matters. Enumerating while a component starts or stops running throws.
/// </summary>
/// <typeparam name="T">The component type (a base class or an interface takes in every match).</typeparam>
public sealed class RunningComponents<T> : IReadOnlyList<T>, IRunningList where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<Component, int> slots = new(ReferenceEqualityComparer.Instance);

    internal RunningComponents()
    {
    }

    /// <inheritdoc />
    public int Count => items.Count;

    /// <inheritdoc />
    public T this[int index] => items[index];

    /// <summary>Enumerates without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    bool IRunningList.Accepts(Component c) => c is T;

    void IRunningList.Add(Component c)
    {
        if (slots.ContainsKey(c))
        {
            return;
        }

        slots[c] = items.Count;
        items.Add((T)(object)c);
    }

    void IRunningList.Remove(Component c)
    {
        if (!slots.Remove(c, out var slot))
        {
            return;
        }

        // The last one takes the free place, so stopping is constant time however many run.
        var last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            slots[(Component)(object)moved] = slot;
        }

        items.RemoveAt(last);
    }
}

/// <summary>The engine's side of a <see cref="RunningComponents{T}"/>.</summary>
internal interface IRunningList
{
    bool Accepts(Component c);

    void Add(Component c);

    void Remove(Component c);
}
