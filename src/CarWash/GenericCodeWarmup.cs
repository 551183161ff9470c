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
    /// type of its own as an argument, and of the types nested in it; returns how many methods were compiled.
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
        }

        return compiled;
    }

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
