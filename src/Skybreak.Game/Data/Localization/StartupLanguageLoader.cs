using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Scenes;

namespace Skybreak.Game.Data.Localization;

/// <summary>Holds the first scene back until the texts are ready, then loads it.</summary>
public class StartupLanguageLoader : Behaviour
{
    public string firstScenceName = "";

    protected override void Start() => StartCoroutine(WaitThenLoad());

    private IEnumerator WaitThenLoad()
    {
        var manager = LocalizationManager.Instance;
        yield return new WaitUntil(() => manager.isReady);
        SceneManager.LoadScene(firstScenceName);
    }
}
