using System.Runtime.CompilerServices;

namespace CarWash.Platform;

/// <summary>
/// A value kept for each engine, where a game would keep a process-wide static: the controllers and managers a game
/// looks up by their class. Engines that run side by side (tests) each see their own; an engine made on one thread
/// and run on another (the window opens while a worker makes the session) sees the same one on both.
/// </summary>
/// <typeparam name="T">The kept value's type.</typeparam>
public sealed class PerEngine<T>
{
    private readonly ConditionalWeakTable<Engine, Box> values = new();

    /// <summary>
    /// The value of <see cref="Engine.Current"/>; the type's default while no engine is current or none was set.
    /// Clearing it while no engine is current clears nothing; setting anything else then has nowhere to go and throws.
    /// </summary>
    public T? Value
    {
        get => Engine.Current is { } engine ? Get(engine) : default;
        set
        {
            if (Engine.Current is { } engine)
            {
                Set(engine, value);
            }
            else if (!EqualityComparer<T?>.Default.Equals(value, default))
            {
                throw new InvalidOperationException("No engine is running.");
            }
        }
    }

    /// <summary>The value kept for <paramref name="engine"/>, or the type's default.</summary>
    public T? Get(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return values.TryGetValue(engine, out var box) ? box.Value : default;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="engine"/>.</summary>
    public void Set(Engine engine, T? value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        values.GetOrCreateValue(engine).Value = value;
    }

    private sealed class Box
    {
        public T? Value;
    }
}
