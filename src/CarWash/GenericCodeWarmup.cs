using System.Reflection;
using System.Runtime.CompilerServices;

namespace CarWash;

/// <summary>
/// Compiles, on a background thread, the code of the standard collections the game keeps its own structs in: a list of
/// render items, a set of shadows, a map keyed by a footprint. Ready-to-run images cannot hold that code (it belongs to
/// the runtime's library, made for the game's types), so without this its first call would compile it, and the first
/// gameplay frame calls hundreds of such methods at once. The types are found from the fields of the game's
/// assemblies; a method that cannot be compiled ahead is left to its first call.
/// </summary>
public static class GenericCodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                          BindingFlags.NonPublic;

    /// <summary>Starts compiling on a background thread of low priority; returns at once.</summary>
    public static void Start()
    {
        var thread = new Thread(RunQuietly)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "generic code warm-up",
        };
        thread.Start();
    }

    // The warm-up only saves time: whatever goes wrong in it is left to the first calls, and never ends the game.
    private static void RunQuietly()
    {
        try
        {
            Run(GameAssemblies());
        }
        catch (Exception)
        {
            // Nothing to do: the code is compiled when it is first called.
        }
    }

    /// <summary>
    /// Compiles the methods of every closed generic type that a field in <paramref name="assemblies"/> holds with a value
    /// type as an argument, and of the types nested in it, then calls the public methods of a fresh, empty instance of
    /// each such collection of the runtime's library once; returns how many methods were compiled or called.
    /// </summary>
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        var compiled = 0;
        foreach (var type in ClosedTypes(assemblies))
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
                {
                    // Left to its first call.
                }
            }

            compiled += Exercise(type);
        }

        return compiled;
    }

    /// <summary>
    /// Calls, on a fresh instance of a collection type of the runtime's own library, each public method with default
    /// arguments: adding ones first, so that the lookups and removals find an entry. The runtime compiles the small
    /// methods it expects to inline (a list's Add, Clear and Count) only when they are called, whatever was prepared.
    /// Nothing outside the instance is touched; a call that throws is only skipped.
    /// </summary>
    private static int Exercise(Type type)
    {
        if (type.IsValueType || type.IsAbstract || !OfTheRuntime(type) || !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
            || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return 0;
        }

        var instance = Activator.CreateInstance(type)!;
        var called = 0;
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Where(m => !m.ContainsGenericParameters && m.GetParameters().Length <= 2 && m.GetParameters().All(p => !p.ParameterType.IsPointer))
            .OrderBy(m => Adds(m.Name) ? 0 : Removes(m.Name) ? 2 : 1)
            .ThenBy(m => m.Name, StringComparer.Ordinal);
        foreach (var method in methods)
        {
            var arguments = method.GetParameters().Select(p => DefaultOf(p.ParameterType)).ToArray();
            try
            {
                var result = method.Invoke(instance, arguments);
                called++;
                if (method.Name == nameof(IEnumerable<int>.GetEnumerator) && result is not null)
                {
                    // The enumerator a foreach walks with.
                    foreach (var step in (string[])["MoveNext", "get_Current", "Dispose"])
                    {
                        result.GetType().GetMethod(step, Type.EmptyTypes)?.Invoke(result, null);
                    }
                }
            }
            catch (Exception)
            {
                // A call the empty instance or a default argument cannot take: the code ran up to where it threw.
            }
        }

        return called;
    }

    private static bool Adds(string name) => name.StartsWith("Add", StringComparison.Ordinal) || name.StartsWith("TryAdd", StringComparison.Ordinal)
                                             || name is "Enqueue" or "Push" or "set_Item";

    private static bool Removes(string name) => name.StartsWith("Remove", StringComparison.Ordinal) || name is "Clear" or "Dequeue" or "Pop" or "TrimExcess";

    private static object? DefaultOf(Type type)
    {
        var plain = type.IsByRef ? type.GetElementType()! : type;
        return plain.IsValueType ? Activator.CreateInstance(plain) : null;
    }

    // A collection of the runtime's library (a list, set, map or queue), not one of the game's or a package's.
    private static bool OfTheRuntime(Type type) =>
        type.Assembly == typeof(List<>).Assembly || type.Assembly == typeof(HashSet<>).Assembly || type.Assembly == typeof(LinkedList<>).Assembly
        || type.Assembly == typeof(System.Collections.Concurrent.ConcurrentDictionary<,>).Assembly;

    /// <summary>The closed generic types to compile, each once.</summary>
    public static IReadOnlyCollection<Type> ClosedTypes(IEnumerable<Assembly> assemblies)
    {
        var found = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                foreach (var field in type.GetFields(Declared))
                {
                    Add(field.FieldType, found);
                }
            }
        }

        return found;
    }

    private static void Add(Type type, HashSet<Type> found)
    {
        if (type.HasElementType)
        {
            Add(type.GetElementType()!, found);
            return;
        }

        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !HoldsStruct(type) || !found.Add(type))
        {
            return;
        }

        var arguments = type.GetGenericArguments();
        foreach (var argument in arguments)
        {
            Add(argument, found);
        }

        var definition = type.GetGenericTypeDefinition();
        foreach (var nested in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length)
            {
                try
                {
                    Add(nested.MakeGenericType(arguments), found);
                }
                catch (ArgumentException)
                {
                    // A nested type whose constraints these arguments do not meet.
                }
            }
        }
    }

    // Code shared between reference types is compiled once for all of them and is ready-to-run already; code for a
    // struct is made for that struct.
    private static bool HoldsStruct(Type type) => type.GetGenericArguments().Any(a => a.IsValueType);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    // The game's own assemblies and the libraries shipped beside them: every assembly it references, directly or not,
    // that loads from its own folder rather than the runtime's.
    private static List<Assembly> GameAssemblies()
    {
        var folder = Path.GetFullPath(AppContext.BaseDirectory);
        var found = new List<Assembly> { typeof(GenericCodeWarmup).Assembly };
        for (var i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                Assembly referenced;
                try
                {
                    referenced = Assembly.Load(name);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    continue;
                }

                if (!found.Contains(referenced) && referenced.Location.Length > 0
                    && Path.GetFullPath(referenced.Location).StartsWith(folder, StringComparison.Ordinal))
                {
                    found.Add(referenced);
                }
            }
        }

        return found;
    }
}
