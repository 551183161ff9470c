using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Painting;

/// <summary>
/// Drag-to-orbit pivot (the wash camera hangs below it). Fingers that go down while it is enabled — real
/// touches or clicks, not starting over UI on <see cref="guiLayers"/>, with <see cref="key"/> held or none —
/// are followed until they go up; disabling it stops the listening and keeps the list. Every frame, as late
/// work: while <see cref="CanRotate"/> allows, their average movement (× 200 / dpi, or × 1 when the screen reports
/// no density) turns the targets <see cref="pitch"/> and <see cref="yaw"/>; the target pitch is clamped; the
/// current angles ease towards the targets by 1 − e^(−dampening × frame time); the local rotation becomes
/// Euler(currentPitch, currentYaw, 0).
/// </summary>
public class OrbitPivot : Component
{
    /// <summary>Screen movement is scaled to this many pixels per inch, so a drag turns as far on any density.</summary>
    public const float ReferenceDpi = 200f;

    /// <summary>Must be held for a finger to count; <see cref="Key.None"/> needs no key.</summary>
    public Key key = Key.MouseLeft;

    /// <summary>Fingers that start over UI on these layers are ignored (default: the UI layer, 5).</summary>
    public int guiLayers = 1 << 5;

    /// <summary>Target pitch in degrees.</summary>
    public float pitch;

    /// <summary>Degrees of pitch per scaled pixel of finger movement.</summary>
    public float pitchSensitivity = 0.1f;

    /// <summary>Lower limit of the target pitch.</summary>
    public float pitchMin = -90f;

    /// <summary>Upper limit of the target pitch.</summary>
    public float pitchMax = 90f;

    /// <summary>Target yaw in degrees.</summary>
    public float yaw;

    /// <summary>Degrees of yaw per scaled pixel.</summary>
    public float yawSensitivity = 0.1f;

    /// <summary>How fast the current angles follow the targets (negative: at once).</summary>
    public float dampening = 10f;

    /// <summary>The eased pitch shown.</summary>
    public float currentPitch;

    /// <summary>The eased yaw shown.</summary>
    public float currentYaw;

    /// <summary>The held fingers followed.</summary>
    public List<Finger> fingers = new();

    [NotCopied]
    private InputState? listening;

    /// <summary>The rotation gate: by default, true when <see cref="key"/> is held or is none.</summary>
    protected virtual bool CanRotate() => key == Key.None || Engine.Input.IsHeld(key);

    /// <summary>Called after a finger has been accepted into <see cref="fingers"/>.</summary>
    protected virtual void OnFingerAccepted()
    {
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        listening = Engine.Input;
        listening.FingerDown += FingerWentDown;
        listening.FingerUp += FingerWentUp;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (listening is null)
        {
            return;
        }

        listening.FingerDown -= FingerWentDown;
        listening.FingerUp -= FingerWentUp;
        listening = null;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (CanRotate())
        {
            var d = AverageFingerMovement();
            var dpi = Engine.Input.Dpi;
            d *= dpi > 0f ? ReferenceDpi / dpi : 1f;
            pitch -= d.Y * pitchSensitivity;
            yaw += d.X * yawSensitivity;
        }

        pitch = Math.Clamp(pitch, pitchMin, MathF.Max(pitchMin, pitchMax));
        var f = dampening < 0f ? 1f : Math.Clamp(1f - MathF.Exp(-dampening * Time.DeltaTime), 0f, 1f);
        currentPitch += (pitch - currentPitch) * f;
        currentYaw += (yaw - currentYaw) * f;
        Transform.LocalRotation = MathUtil.FromEulerDegrees(currentPitch, currentYaw, 0f);
    }

    private Vector2 AverageFingerMovement()
    {
        var sum = Vector2.Zero;
        var n = 0;
        foreach (var f in fingers)
        {
            // A finger that went up while the pivot was not listening stays in the list but no longer moves.
            if (!f.IsDown)
            {
                continue;
            }

            sum += f.ScreenDelta;
            n++;
        }

        return n == 0 ? Vector2.Zero : sum / n;
    }

    private void FingerWentDown(Finger finger)
    {
        if (finger.IsHover || finger.StartedOverUi(guiLayers) || !(key == Key.None || Engine.Input.IsHeld(key)))
        {
            return;
        }

        fingers.Add(finger);
        OnFingerAccepted();
    }

    private void FingerWentUp(Finger finger) => fingers.Remove(finger);
}
