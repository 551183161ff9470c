/*
 * Follows a volume from the slider through its handler into the stored data and the audio mixer,
 * and checks that it carries over between the menu and gameplay scenes. The tests set a slider,
 * call the handler themselves and then read the result. The last test covers the audio manager,
 * which keeps one instance across scene loads.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.UI;

public sealed class AudioTests : TestWorld
{
    private UIManager MakeUi()
    {
        var root = new SceneObject("UI", Scene);
        // The object stays inactive until SceneWiring has filled the fields, so that the component
        // does not start up with unset references.
        root.SetActive(false);
        var ui = root.AddComponent<UIManager>();
        SceneWiring.Fill(ui, root);
        root.SetActive(true);
        Host.Step();
        return ui;
    }

    /// <summary>
    /// The expected level is 20 * log10(value): 0.5 gives -6.0206, 0.1 gives -20, and 0 gives
    /// negative infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void A_slider_value_is_stored_and_set_on_the_mixer_in_decibels(float value, float decibels)
    {
        var ui = MakeUi();
        // Setting without notification leaves the handler calls below as the one thing that can
        // store the value.
        ui.musicSlider.SetValueWithoutNotify(value);
        ui.soundSlider.SetValueWithoutNotify(value);
        ui.OnMusicSlider();
        ui.OnSoundSlider();

        Assert.Equal(value, Data.Music);
        Assert.Equal(value, Data.Sound);
        Assert.True(ui.gameAudioMixer.TryGetFloat("Music", out var music));
        Assert.True(ui.gameAudioMixer.TryGetFloat("Sound", out var sound));
        Assert.Equal(decibels, music, 3);
        Assert.Equal(decibels, sound, 3);
    }

    [Fact]
    public void A_volume_set_in_the_main_menu_places_the_gameplay_slider_and_the_reverse()
    {
        FakeMenuScenes.RegisterMainMenu(this);
        FakeGameplayScene.Register(this);
        Engine.Scenes.LoadNow("MainMenu");
        Host.Step();
        var menu = MainMenuManager.instance!;
        menu.musicSlider.Value = 0.25f;
        menu.OnMusicSlider();

        Engine.Scenes.LoadNow("Gameplay");
        Host.Step();
        var ui = UIManager.instance!;
        Assert.Equal(0.25f, ui.musicSlider.Value);
        // The menu did not touch the sound volume, so this is the store's starting value.
        Assert.Equal(1f, ui.soundSlider.Value);
        ui.soundSlider.Value = 0.4f;
        ui.OnSoundSlider();

        Engine.Scenes.LoadNow("MainMenu");
        Host.Step();
        Assert.Equal(0.4f, MainMenuManager.instance!.soundSlider.Value);
        Assert.Equal(0.25f, MainMenuManager.instance!.musicSlider.Value);
    }

    [Fact]
    public void A_second_audio_manager_destroys_its_own_object_and_the_first_survives_loads()
    {
        FakeMenuScenes.RegisterGameplayMarker(this);
        var first = AddAudioManager();
        Assert.Same(first, AudioManager.Instance);
        // Living in the Survivors scene is what lets the first manager outlast the load below.
        Assert.Same(Engine.Scenes.Survivors, first.SceneObject.Scene);

        Engine.Scenes.LoadNow("Gameplay");
        var second = AddAudioManager();
        Host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
    }
}
