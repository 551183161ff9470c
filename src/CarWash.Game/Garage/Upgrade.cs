using System.Globalization;

namespace CarWash.Game.Garage;

/// <summary>What the garage sells.</summary>
public enum UpgradeKind
{
    /// <summary>A wider soap spray.</summary>
    FoamSprayer,

    /// <summary>A wider water jet.</summary>
    WaterGun,

    /// <summary>A wider polishing pad.</summary>
    Polisher,

    /// <summary>Stronger air, so the car shines sooner.</summary>
    Blower,

    /// <summary>Looks of the lot, one step per level.</summary>
    Lot,
}

/// <summary>
/// One upgrade: its name, the settings key its level is stored under, what each level does and what it costs. A
/// tool's level scales its work by <see cref="StepShare"/> per level; the lot's levels are looks only.
/// </summary>
/// <param name="Kind">Which upgrade.</param>
/// <param name="Name">Its name as the player reads it and the log writes it.</param>
/// <param name="Key">The settings key of its level.</param>
/// <param name="What">What it changes, in words ("brush radius").</param>
/// <param name="StepShare">The share added per level (0.25 is +25 %); 0 for the lot.</param>
/// <param name="Prices">The price of each level, the first level's first.</param>
/// <param name="Steps">For the lot, the name of each step; empty for a tool.</param>
public sealed record Upgrade(UpgradeKind Kind, string Name, string Key, string What, float StepShare, IReadOnlyList<int> Prices,
    IReadOnlyList<string> Steps)
{
    /// <summary>The highest level.</summary>
    public int MaxLevel => Prices.Count;

    /// <summary>How much a tool's work is scaled at <paramref name="level"/>: 1 at level 0.</summary>
    public float Factor(int level) => 1f + StepShare * Math.Clamp(level, 0, MaxLevel);

    /// <summary>The price of the level after <paramref name="level"/>, or null when <paramref name="level"/> is the highest.</summary>
    public int? PriceAfter(int level) => level >= 0 && level < MaxLevel ? Prices[level] : null;

    /// <summary>What the upgrade does at <paramref name="level"/> and what the next level adds, in words and numbers.</summary>
    public string Describe(int level)
    {
        if (Steps.Count > 0)
        {
            var now = level == 0 ? "a plain lot" : string.Join(", ", Steps.Take(level)).ToLowerInvariant();
            return level < MaxLevel ? $"Now: {now}. Next: {Steps[level].ToLowerInvariant()}" : $"Now: {now}";
        }

        var per = Percent(StepShare);
        var reached = Percent(StepShare * level);
        return level < MaxLevel
            ? $"{What} +{per} % a level (now +{reached} %, next +{Percent(StepShare * (level + 1))} %)"
            : $"{What} +{per} % a level (now +{reached} %)";
    }

    private static string Percent(float share) => MathF.Round(share * 100f).ToString(CultureInfo.InvariantCulture);
}
