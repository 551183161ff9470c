using CarWash.Platform.Painting;
using CarWash.Platform.Scene;

namespace CarWash.Game.Wash;

/// <summary>
/// The wash camera's orbit pivot: finger drags turn the camera only while no wash tool is out (or the pivot's
/// key is held), so dragging a tool never swings the view.
/// </summary>
public sealed class CarOrbitPivot : OrbitPivot
{
    /// <summary>Parent of the wash tools; while any direct child is shown, drags do not turn the camera.</summary>
    public Transform? tools;

    /// <summary>Set when the pivot accepts a finger.</summary>
    public bool isFirstTimeTouched;

    /// <inheritdoc />
    protected override bool CanRotate()
    {
        if (Engine.Input.IsHeld(key))
        {
            return true;
        }

        if (tools is null)
        {
            return false;
        }

        foreach (var tool in tools.SceneObject.Children)
        {
            if (tool.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc />
    protected override void OnFingerAccepted() => isFirstTimeTouched = true;
}
