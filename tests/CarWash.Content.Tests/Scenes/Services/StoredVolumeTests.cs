using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Services;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Services;

/// <summary>The stored volumes hold from the first sound of the run, a stored silence included.</summary>
public sealed class StoredVolumeTests : IDisposable
{
    private readonly TestWorld world = new();

    public StoredVolumeTests()
    {
        // The mixer lives for the engine, as for a process; a fresh start is a mixer at full level.
        GameAudio.Mixer(world.Engine).SetFloat(VolumeControl.MusicParameter, 0f);
        GameAudio.Mixer(world.Engine).SetFloat(VolumeControl.SoundParameter, 0f);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_splash_music_starts_at_the_stored_level_and_a_stored_zero_stays_silent_in_the_gameplay_scene()
    {
        Data.Music = 0f;
        Data.Sound = 0.25f;
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        world.Engine.Scenes.LoadNow(GameContent.StartScene);
        world.Host.Step();

        var audio = AudioManager.Instance!;
        Assert.True(audio.mainMenuMusic.IsPlaying);
        Assert.Equal(0f, audio.mainMenuMusic.EffectiveGain);
        Assert.Equal(0.25f * audio.buttonSound.Volume, audio.buttonSound.EffectiveGain, 4);

        Data.OneTimePlayCutscene = 1;
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        world.Host.Step(5);
        Assert.Equal(0f, UIManager.instance!.musicSlider.Value);
        Assert.Equal(0f, audio.mainMenuMusic.EffectiveGain);
        Assert.Equal(0f, Data.Music);
    }
}
