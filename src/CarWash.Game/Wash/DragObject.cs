using System.Numerics;
using CarWash.Game.UI;
using CarWash.Platform.Audio;
using CarWash.Platform.Input;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Game.Wash;

/// <summary>
/// A wash tool the player grabs and moves over the car. While held it follows the finger in the plane parallel
/// to the screen at its own depth, sprays, plays its sound, hides its outline and holds off both its rest pose
/// and the camera's orbit; the release brings them back. A tool hidden while held (its stage ended under the finger)
/// gets no release: it stays marked as held, and its next press starts a new grab, but when it is shown again and the
/// pointer is not holding it, it rests quietly: no spray, back to its rest pose, outlined, and the view free to turn.
/// </summary>
public sealed class DragObject : Component, IPointerHandler
{
    /// <summary>Outline highlights: on while the tool waits, off while held.</summary>
    public List<Outline> toolOutline = new();

    /// <summary>Which sound the tool plays.</summary>
    public ToolName toolName;

    /// <summary>True from a press on the tool until the release.</summary>
    public bool isDragging;

    /// <summary>Tool position minus the finger's world point at the press.</summary>
    public Vector3 offset;

    /// <summary>The tool's spray effect, optional.</summary>
    public ParticleEffect? sprayParticle;

    /// <summary>A second spray effect, optional; also stopped whenever the tool's sound stops.</summary>
    public ParticleEffect? inGameSprayParticle;

    /// <summary>Eases the tool to its rest pose while enabled, optional.</summary>
    public Follow? followScript;

    /// <summary>The wash camera's orbit pivot, switched off while the tool is held.</summary>
    public CarOrbitPivot pitchYawScript = null!;

    /// <summary>Brings a tool out: shows it, lets it ease back to its rest pose and lights its outlines.</summary>
    public static void BringOut(SceneObject tool)
    {
        tool.SetActive(true);
        var drag = tool.GetComponent<DragObject>()!;
        if (drag.followScript is not null)
        {
            drag.followScript.Enabled = true;
        }

        foreach (var outline in drag.toolOutline)
        {
            outline.Enabled = true;
        }
    }

    /// <inheritdoc />
    public void OnPointerPress(PointerEvent e)
    {
        var toolPosition = Transform.Position;
        var fingerPoint = GetWorldPosition(new Vector3(e.ScreenPosition, 0f));
        isDragging = true;
        offset = toolPosition - fingerPoint;
        sprayParticle?.Play();
        inGameSprayParticle?.Play();
        if (followScript is not null)
        {
            followScript.Enabled = false;
        }

        pitchYawScript.Enabled = false;
        foreach (var outline in toolOutline)
        {
            outline.Enabled = false;
        }

        PlayTheToolSound();
    }

    /// <inheritdoc />
    public void OnPointerDrag(PointerEvent e)
    {
        if (isDragging)
        {
            Transform.Position = GetWorldPosition(new Vector3(e.ScreenPosition, 0f)) + offset;
        }
    }

    /// <inheritdoc />
    public void OnPointerRelease(PointerEvent e)
    {
        if (isDragging)
        {
            isDragging = false;
            sprayParticle?.Stop();
            inGameSprayParticle?.Stop();
            BackToRest();
        }

        StopTheToolSound();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (!isDragging || Engine.Input.PressTarget == SceneObject)
        {
            return;
        }

        sprayParticle?.Stop();
        BackToRest();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => StopTheToolSound();

    // What a release gives back: the rest pose, the camera's orbit, the outlines.
    private void BackToRest()
    {
        if (followScript is not null)
        {
            followScript.Enabled = true;
        }

        pitchYawScript.Enabled = true;
        foreach (var outline in toolOutline)
        {
            outline.Enabled = true;
        }
    }

    // The depth is the tool's own, taken anew each call, so the tool moves parallel to the screen.
    private Vector3 GetWorldPosition(Vector3 mousePosition)
    {
        var camera = Camera.Main!;
        var depth = camera.WorldToScreenPoint(Transform.Position).Z;
        return camera.ScreenToWorldPoint(new Vector3(mousePosition.X, mousePosition.Y, depth));
    }

    private void PlayTheToolSound()
    {
        if (ToolSound() is { } source)
        {
            source.Play();
        }
    }

    private void StopTheToolSound()
    {
        ToolSound()?.Stop();
        inGameSprayParticle?.Stop();
    }

    private SoundSource? ToolSound()
    {
        var audio = AudioManager.Instance;
        if (audio is null)
        {
            return null;
        }

        return toolName switch
        {
            ToolName.Soap => audio.soapSound,
            ToolName.Water => audio.waterSound,
            ToolName.Scratch => audio.scratchSound,
            ToolName.Blower => audio.blowerSound,
            _ => null,
        };
    }
}
