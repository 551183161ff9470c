using CarWash.Platform.Audio;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    /// <summary>The game's mixer.</summary>
    public AudioMixer gameAudioMixer = null!;

    /// <summary>Music slider's change: stores the volume and sets the mixer.</summary>
    public void OnMusicSlider() => VolumeControl.ApplyMusic(gameAudioMixer, musicSlider.Value);

    /// <summary>Sound slider's change: stores the volume and sets the mixer.</summary>
    public void OnSoundSlider() => VolumeControl.ApplySound(gameAudioMixer, soundSlider.Value);
}
