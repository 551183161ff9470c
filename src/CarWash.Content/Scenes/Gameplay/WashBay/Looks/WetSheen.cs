using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay.Looks;

/// <summary>
/// The rinse's wet sheen: the soaped body glistens while the water tool is out, and the rinsed body comes up wet
/// and mirror-like, drying to its own dull finish over <see cref="DrySeconds"/> of game time.
/// </summary>
public sealed class WetSheen : Component
{
    /// <summary>How long the rinsed body takes to dry, in seconds of game time.</summary>
    public const float DrySeconds = 7f;

    /// <summary>How wet the soaped body looks while it is rinsed.</summary>
    public const float WhileRinsing = 0.7f;

    private bool rinsedShown;
    private float dryingFor;

    /// <summary>The soaped body, rinsed by the water tool.</summary>
    public MeshRenderer? Soaped { get; set; }

    /// <summary>The rinsed body, shown when the rinse is done.</summary>
    public MeshRenderer? Rinsed { get; set; }

    /// <summary>The water tool.</summary>
    public SceneObject? WaterTool { get; set; }

    /// <summary>How wet the rinsed body is now, 1 just rinsed to 0 dry.</summary>
    public float Wetness => Rinsed?.Material.GetFloat(Material.WetProperty) ?? 0f;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        rinsedShown = false;
        Rinsed?.Material.SetFloat(Material.WetProperty, 0f);
        Soaped?.Material.SetFloat(Material.WetProperty, 0f);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Soaped is not null)
        {
            Soaped.Material.SetFloat(Material.WetProperty, WaterTool is { ActiveInHierarchy: true } ? WhileRinsing : 0f);
        }

        if (Rinsed is null)
        {
            return;
        }

        var shown = Rinsed.SceneObject.ActiveInHierarchy;
        if (shown && !rinsedShown)
        {
            dryingFor = 0f;
        }

        rinsedShown = shown;
        if (shown)
        {
            dryingFor += Time.DeltaTime;
            Rinsed.Material.SetFloat(Material.WetProperty, Math.Clamp(1f - dryingFor / DrySeconds, 0f, 1f));
        }
    }
}
