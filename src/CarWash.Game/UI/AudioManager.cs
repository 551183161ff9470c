using CarWash.Platform;
using CarWash.Platform.Audio;
using CarWash.Platform.Scene;

namespace CarWash.Game.UI;

/// <summary>
/// The run's one holder of sound sources. The first instance survives scene loads; a copy in a later scene
/// removes its own object when created.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Menu music.</summary>
    public SoundSource mainMenuMusic = null!;

    /// <summary>Button click.</summary>
    public SoundSource buttonSound = null!;

    /// <summary>Soap spray.</summary>
    public SoundSource soapSound = null!;

    /// <summary>Water spray.</summary>
    public SoundSource waterSound = null!;

    /// <summary>Scratch cutter.</summary>
    public SoundSource scratchSound = null!;

    /// <summary>Blower.</summary>
    public SoundSource blowerSound = null!;

    /// <summary>Stage-completion pop.</summary>
    public SoundSource popSound = null!;

    private static readonly PerEngine<AudioManager> instance = new();

    /// <summary>The surviving manager of the current engine, or null when the run has none.</summary>
    public static AudioManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossLoads();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // Only the surviving instance is ever published, so only it clears the slot.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
