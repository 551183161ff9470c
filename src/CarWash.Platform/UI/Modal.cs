using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// Makes a UI panel take all input while it is shown. Of the modal panels shown, the top-most in draw order (by
/// canvas order, then the hierarchy) holds the floor: only it, what lies inside it and what is drawn above it can
/// be pressed. A press anywhere else lands on the panel itself and goes no further, so neither a control drawn
/// below it, nor a collider in the world behind it, nor a drag that would turn a camera starts there. The panel is
/// usually a full-screen scrim that dims what it blocks, with its window inside; disabling this component or hiding
/// the panel lifts the block.
/// </summary>
public sealed class Modal : Component
{
    /// <summary>True when <paramref name="obj"/> carries an enabled modal component.</summary>
    public static bool IsModal(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<Modal>() is { IsActiveAndEnabled: true };
    }
}
