using System.Collections;
using System.Globalization;
using CarWash.Game.Core;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;

namespace CarWash.Game.UI;

/// <summary>The splash screen: after a short wait it loads the gameplay scene in the background.</summary>
public sealed class Splash : Component
{
    private const float WaitBeforeLoadSeconds = 2f;

    /// <summary>The scene to load; the scene sets Gameplay.</summary>
    public SceneName gamplayScene;

    /// <inheritdoc />
    protected override void OnFirstRun() => CallAfter(nameof(LoadTheMainMenu), WaitBeforeLoadSeconds);

    private void LoadTheMainMenu()
    {
        if (gamplayScene == SceneName.Gameplay)
        {
            StartSequence(LoadSceneAsync(nameof(SceneName.Gameplay)));
        }
    }

    private IEnumerator LoadSceneAsync(string sceneName)
    {
        var load = Engine.Scenes.LoadInBackground(sceneName);
        while (!load.IsDone)
        {
            Log.Info("Loading progress: " + (load.Progress * 100f).ToString(CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }
}
