using CarWash.Platform;
using CarWash.Platform.Storage;

namespace CarWash.Game.Core;

/// <summary>
/// The game's persistent player state, one static property per key of the settings store of the engine running
/// on this thread. Every get reads the store and every set writes it at once; nothing is cached here.
/// </summary>
public static class Data
{
    /// <summary>Car number of the current order; kept for the whole run, never persisted.</summary>
    /// <remarks>One per engine, like the settings.</remarks>
    public static int finalRandomCar
    {
        get => FinalRandomCarSlot.Value;
        set => FinalRandomCarSlot.Value = value;
    }

    private static PerEngine<int> FinalRandomCarSlot { get; } = new();

    private static SettingsStore Store => Engine.Current?.Settings ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>While 0 the wash tutorial hints show. Nothing writes it.</summary>
    public static int IsFirstTimeInGame => Store.GetInt("IsFirstTimeInGame", 0);

    /// <summary>1 once the gameplay scene's opening has been completed.</summary>
    public static int OneTimePlayCutscene
    {
        get => Store.GetInt("OneTimePlayCutscene", 0);
        set => Store.SetInt("OneTimePlayCutscene", value);
    }

    /// <summary>Written 0 when the gameplay UI first runs; never read.</summary>
    public static int CarColor
    {
        set => Store.SetInt("CarColor", value);
    }

    /// <summary>The soft-currency balance.</summary>
    public static int SoftCurrency
    {
        get => Store.GetInt("SoftCurrency", 0);
        set => Store.SetInt("SoftCurrency", value);
    }

    /// <summary>The player level, counted from 0 (shown plus one).</summary>
    public static int PlayerLevel
    {
        get => Store.GetInt("PlayerLevel", 0);
        set => Store.SetInt("PlayerLevel", value);
    }

    /// <summary>Music volume as the linear slider value.</summary>
    public static float Music
    {
        get => Store.GetFloat("Music", 0.5f);
        set => Store.SetFloat("Music", value);
    }

    /// <summary>Sound-effect volume as the linear slider value.</summary>
    public static float Sound
    {
        get => Store.GetFloat("Sound", 1.0f);
        set => Store.SetFloat("Sound", value);
    }
}
