using CarWash.Content.Scenes.Garage;

namespace CarWash.Content.Textures;

/// <summary>
/// Makes the generated textures a gameplay load asks for on workers ahead of it (while the splash waits): the
/// interface icons', the car park's and the brushes' on one, the lettered boards and the clouds on another, every
/// car's looks on a third (<see cref="CarLooks.PrepareAllInBackground"/>).
/// Each texture is made once whoever asks first, so a load that comes sooner simply waits for, or makes, what is
/// not done yet.
/// </summary>
public static class TexturePreparation
{
    private static readonly Lock StartLock = new();
    private static Task? preparing;

    /// <summary>Starts the workers; only the first call starts anything. The task ends when every texture is made.</summary>
    public static Task PrepareForGameplay()
    {
        lock (StartLock)
        {
            return preparing ??= Task.WhenAll(Task.Run(PrepareSmall), Task.Run(PrepareBoardsAndSky), CarLooks.PrepareAllInBackground());
        }
    }

    // In the order the gameplay scene reaches them: the interface first, then the lot, then the tools.
    private static void PrepareSmall()
    {
        _ = IconTextures.SoapBottle;
        _ = IconTextures.WaterDrop;
        _ = IconTextures.Polisher;
        _ = IconTextures.Blower;
        _ = IconTextures.FilledStar;
        _ = IconTextures.EmptyStar;
        _ = IconTextures.Coin;
        _ = IconTextures.Particle;
        _ = IconTextures.Check;
        _ = IconTextures.Hand;
        _ = IconTextures.Sparkle;
        _ = LotTextures.Asphalt;
        _ = LotTextures.Marking;
        _ = LotTextures.Sign;
        _ = ForecourtTextures.Atlas;
        _ = BrushTextures.Foam;
        _ = BrushTextures.Water;
    }

    // The lettered boards take longest of the small ones: they have a worker of their own.
    private static void PrepareBoardsAndSky()
    {
        _ = LotTextures.Board;
        _ = LotUpgradeModels.SignBoard;
        for (var kind = 0; kind < SkyTextures.CloudKinds; kind++)
        {
            _ = SkyTextures.Cloud(kind);
        }
    }
}
