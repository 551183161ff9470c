using CarWash.Platform.Input;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>The keyboard keys behind the engine's <see cref="Key"/> values.</summary>
internal static class KeyMap
{
    /// <summary>Every keyboard key the engine knows, with Raylib's code for it (mouse buttons are separate).</summary>
    public static readonly (Key Key, KeyboardKey Code)[] Keyboard = Build();

    /// <summary>Mouse buttons as engine keys.</summary>
    public static readonly (Key Key, MouseButton Button)[] Mouse =
    {
        (Key.MouseLeft, MouseButton.Left),
        (Key.MouseRight, MouseButton.Right),
        (Key.MouseMiddle, MouseButton.Middle),
    };

    private static readonly Dictionary<KeyboardKey, Key> ByCode = Keyboard.ToDictionary(k => k.Code, k => k.Key);

    /// <summary>The engine's key for Raylib's <paramref name="code"/>, or null for a key the engine does not know.</summary>
    public static Key? FromCode(KeyboardKey code) => ByCode.TryGetValue(code, out var key) ? key : null;

    private static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(new[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return map.ToArray();
    }
}
