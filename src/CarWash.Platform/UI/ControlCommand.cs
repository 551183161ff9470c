using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>What a control may answer besides a press on it.</summary>
[Flags]
public enum UiCommand
{
    /// <summary>Nothing.</summary>
    None = 0,

    /// <summary>Going back: a popup's close or cancel, or the pause control of a screen without one (gamepad B, Esc).</summary>
    Back = 1,

    /// <summary>Pausing and resuming: the pause control and the pause popup's resume (gamepad Start).</summary>
    Pause = 2,
}

/// <summary>
/// Binds a control to commands that reach it from anywhere on the screen. A command clicks the top-most shown
/// control bound to it that takes input now (<see cref="UiSystem.TakesInput"/>), so a popup's close, drawn above
/// the screen and holding the floor, answers before the screen's pause control, which answers while no popup is
/// open: Back closes the topmost popup or opens the pause popup.
/// </summary>
public sealed class ControlCommand : Component
{
    /// <summary>The commands the control answers.</summary>
    public UiCommand Commands { get; set; }

    /// <summary>Binds <paramref name="control"/> to <paramref name="commands"/> (added to any it answers already).</summary>
    public static void Bind(SceneObject control, UiCommand commands)
    {
        ArgumentNullException.ThrowIfNull(control);
        var binding = control.GetComponent<ControlCommand>() ?? control.AddComponent<ControlCommand>();
        binding.Commands |= commands;
    }

    /// <summary>
    /// Hands <paramref name="command"/> to the scene's <see cref="IUiCommandHandler"/> when one is registered, else
    /// <see cref="Run"/>s it. True when something answered.
    /// </summary>
    public static bool Dispatch(Engine engine, UiCommand command)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<IUiCommandHandler>() is { } handler ? handler.Handle(command) : Run(engine, command);
    }

    /// <summary>
    /// Runs <paramref name="command"/>: clicks the top-most control bound to it that takes input now and is
    /// interactable. False when none does (a popup without a way back holds the floor), and then nothing happens.
    /// </summary>
    public static bool Run(Engine engine, UiCommand command)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<UiSystem>() is not { } ui)
        {
            return false;
        }

        var layout = ui.Layout();
        var floor = UiSystem.ModalFloor(layout);
        for (var i = layout.Count - 1; i >= Math.Max(floor, 0); i--)
        {
            var obj = layout[i].Object;
            if (obj.GetComponent<ControlCommand>() is { IsActiveAndEnabled: true } binding && (binding.Commands & command) != 0
                && obj.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } button)
            {
                button.Click();
                return true;
            }
        }

        return false;
    }
}
