using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Game.Wash;

/// <summary>
/// Spins the scratch cutter's pad and shows its foam while the tool is pressed. A cutter hidden while pressed keeps
/// its flag, but its pad only turns while the pointer holds the tool, so a cutter brought out again rests until it
/// is pressed.
/// </summary>
public sealed class CutterRotator : Component, IPointerHandler
{
    // A fixed step per frame, not scaled by the frame time: the spin reads the same at any frame rate.
    private const float DegreesPerFrame = 90f;

    /// <summary>The cutter pad that spins.</summary>
    public Transform cutterModel = null!;

    /// <summary>The foam effect, shown while the cutter spins.</summary>
    public Transform cutterFoamEffect = null!;

    /// <summary>True while the cutter is pressed.</summary>
    public bool isCutterRotating;

    /// <inheritdoc />
    public void OnPointerPress(PointerEvent e)
    {
        isCutterRotating = true;
        cutterFoamEffect.SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    public void OnPointerDrag(PointerEvent e)
    {
    }

    /// <inheritdoc />
    public void OnPointerRelease(PointerEvent e)
    {
        isCutterRotating = false;
        cutterFoamEffect.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (isCutterRotating && Engine.Input.PressTarget == SceneObject)
        {
            cutterModel.RotateLocal(Vector3.UnitZ, DegreesPerFrame);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => cutterFoamEffect.SceneObject.SetActive(false);
}
