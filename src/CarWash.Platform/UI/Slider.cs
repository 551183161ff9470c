using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// A slider over a range; setting <see cref="Value"/> notifies the change listeners. Pressing or dragging on the
/// slider sets the value from the pointer's X across the track: the handle's parent rectangle when a handle is
/// set (its slide area), otherwise the slider's own rectangle. The slider keeps its fill amount and its handle's
/// X anchors at the value's fraction of the range, so the fill image should use a horizontal fill.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    private float value;

    /// <summary>Lowest value.</summary>
    public float MinValue { get; set; }

    /// <summary>Highest value.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Listeners called with the new value whenever it changes through <see cref="Value"/>.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Whether the slider can be dragged.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The fill image showing the value, if any.</summary>
    public Image? Fill { get; set; }

    /// <summary>The handle's rectangle, if any.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>True between a press on the slider and its release.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The value; setting it clamps to the range and notifies the listeners when it changes.</summary>
    public float Value
    {
        get => value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == this.value)
            {
                return;
            }

            this.value = clamped;
            UpdateVisuals();
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Sets the value without notifying anyone.</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        UpdateVisuals();
    }

    /// <inheritdoc />
    public void OnPointerPress(PointerEvent e)
    {
        IsDragging = Interactable;
        if (IsDragging)
        {
            FollowPointer(e.ScreenPosition);
        }
    }

    /// <inheritdoc />
    public void OnPointerDrag(PointerEvent e)
    {
        if (IsDragging && Interactable)
        {
            FollowPointer(e.ScreenPosition);
        }
    }

    /// <inheritdoc />
    public void OnPointerRelease(PointerEvent e) => IsDragging = false;

    /// <inheritdoc />
    protected override void OnEnabled() => UpdateVisuals();

    /// <inheritdoc />
    protected override void OnDisabled() => IsDragging = false;

    private SceneObject Track => Handle?.SceneObject.Parent ?? SceneObject;

    private void FollowPointer(Vector2 screenPoint)
    {
        if (UiSystem.ScreenRectOf(Track) is not { Width: > 0f } track)
        {
            return;
        }

        var t = Math.Clamp((screenPoint.X - track.X) / track.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (Fill is not null)
        {
            Fill.FillAmount = t;
        }

        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = t };
            Handle.AnchorMax = Handle.AnchorMax with { X = t };
        }
    }

    private float Clamp(float v) => float.IsNaN(v) ? MinValue : Math.Clamp(v, MinValue, MaxValue);
}
