using System.Collections;
using System.Reflection;
using CarWash.Content;
using CarWash.Game.Core;
using CarWash.Game.Wash;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform.Vehicle;

namespace CarWash.Content.Tests.Scenes;

/// <summary>
/// Walks a built scene the way the game will use it: every public field, settable property and filled list of every
/// component of the game and of the scenes' own helpers that holds a reference (scene objects, components,
/// transforms, sprites, and arrays and lists of them) must be set, and lists must be filled without gaps; every button and slider must do
/// something when used and carry the identity it is found by. Each problem names the type, the member and where
/// the component sits.
/// </summary>
internal static class SceneWiring
{
    // The game's components, and the helpers the scenes put beside them.
    private static readonly Assembly[] Walked = [typeof(GameManager).Assembly, typeof(GameContent).Assembly];

    /// <summary>Every problem of the components and controls on <paramref name="objects"/>, members in <paramref name="exempt"/> left out.</summary>
    public static IReadOnlyList<string> Problems(IEnumerable<SceneObject> objects, IReadOnlyDictionary<(Type Type, string Member), string> exempt)
    {
        var all = objects.ToArray();
        var problems = new List<string>();
        foreach (var component in all.SelectMany(o => o.Components).Where(c => Walked.Contains(c.GetType().Assembly)))
        {
            foreach (var (member, type, value) in WiredMembers(component))
            {
                if (!exempt.ContainsKey((component.GetType(), member)))
                {
                    problems.AddRange(ValueProblems(value, $"{component.GetType().Name}.{member}", $"on '{PathOf(component.SceneObject)}'"));
                }
            }
        }

        // A car binds its own start buttons when it is first shown.
        var boundByTheirCar = all.SelectMany(o => o.GetComponents<Car>())
            .SelectMany(c => new[] { c.cleanDirtButton, c.cleanSoapButton, c.cleanScratchButton, c.blowerCarButton })
            .ToHashSet();
        foreach (var button in all.SelectMany(o => o.GetComponents<Button>()))
        {
            // A pedal or steering button drives the car while held rather than on a click.
            var held = button.SceneObject.GetComponent<VehicleInputButton>() is { Vehicle: not null };
            if (button.OnClick.ListenerCount == 0 && !held && !boundByTheirCar.Contains(button))
            {
                problems.Add($"button '{PathOf(button.SceneObject)}' does nothing when clicked");
            }

            if (string.IsNullOrEmpty(ControlId.Of(button.SceneObject)))
            {
                problems.Add($"button '{PathOf(button.SceneObject)}' has no control id");
            }
        }

        foreach (var slider in all.SelectMany(o => o.GetComponents<Slider>()).Where(s => s.OnValueChanged.ListenerCount == 0))
        {
            problems.Add($"slider '{PathOf(slider.SceneObject)}' does nothing when moved");
        }

        return problems;
    }

    /// <summary>True when <paramref name="type"/> has a public field or property named <paramref name="member"/>.</summary>
    public static bool Declares(Type type, string member) =>
        type.GetField(member, BindingFlags.Public | BindingFlags.Instance) is not null
        || type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is not null;

    private static IEnumerable<(string Member, Type Type, object? Value)> WiredMembers(Component component)
    {
        for (var type = component.GetType(); type is not null && Walked.Contains(type.Assembly); type = type.BaseType)
        {
            const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(Declared).Where(f => IsReference(f.FieldType)))
            {
                yield return (field.Name, field.FieldType, field.GetValue(component));
            }

            foreach (var property in type.GetProperties(Declared).Where(IsWiring))
            {
                yield return (property.Name, property.PropertyType, property.GetValue(component));
            }
        }
    }

    private static bool IsReference(Type type) => !type.IsValueType && type != typeof(string);

    // A property the scene sets, or a list it fills.
    private static bool IsWiring(PropertyInfo p) =>
        p.GetIndexParameters().Length == 0 && IsReference(p.PropertyType)
        && (p.SetMethod is { IsPublic: true } || (p.SetMethod is null && typeof(IEnumerable).IsAssignableFrom(p.PropertyType)));

    private static IEnumerable<string> ValueProblems(object? value, string what, string where)
    {
        switch (value)
        {
            case null:
                yield return $"{what} {where} is not set";
                break;
            case SceneObject { IsGone: true }:
            case Component { IsDestroyed: true }:
                yield return $"{what} {where} is destroyed";
                break;
            case string:
                break;
            case IEnumerable items:
                var count = 0;
                foreach (var item in items)
                {
                    foreach (var problem in ValueProblems(item, $"{what}[{count}]", where))
                    {
                        yield return problem;
                    }

                    count++;
                }

                if (count == 0)
                {
                    yield return $"{what} {where} is empty";
                }

                break;
        }
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            names.Add(o.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
