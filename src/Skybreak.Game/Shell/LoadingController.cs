/*
 * Runs a loading screen that starts a scene load in a coroutine and holds the new scene back until
 * the load is nearly done. Normally Start takes the target from FaderScene and begins at once.
 * With isLoadingApp set, Start only schedules a tip, and the load waits for a call to
 * StartLoadingScreen.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Scenes;
using Skybreak.Engine.UI;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>The loading screen: loads its target in the background behind an animation and a random tip.</summary>
public class LoadingController : Behaviour
{
    public LegacyAnimation? aniLoading;
    public Text? txt_tip_loading;
    public List<string> listTip = new();
    public bool isLoadingApp;
    [NonSerialized] public SCREEN_NAME screenTo;
    [NonSerialized] public AsyncOperation? async;

    protected override void Start()
    {
        if (isLoadingApp)
        {
            Invoke(nameof(ShowTipLoading), 0.2f);
            return;
        }
        ShowTipLoading();
        // Without a FaderScene to ask, the target falls back to HOME.
        screenTo = FaderScene.instance?.curScreen ?? SCREEN_NAME.HOME;
        StartCoroutine(LoadingScreen());
    }

    public void StartRunAniloading()
    {
        aniLoading?.Play();
        ShowTipLoading();
    }

    public void StartLoadingScreen(SCREEN_NAME screen)
    {
        screenTo = screen;
        StartCoroutine(LoadingScreen());
    }

    public void ShowTipLoading()
    {
        if (listTip.Count == 0 || txt_tip_loading is null) return;
        ShellText.Set(txt_tip_loading, listTip[Rng.Range(0, listTip.Count)]);
    }

    public string GetNameScreenToLoading() => screenTo switch
    {
        SCREEN_NAME.PLAY => SceneNames.InGame,
        SCREEN_NAME.ENDLESSPLAY => SceneNames.Endless,
        _ => SceneNames.Home,
    };

    private IEnumerator LoadingScreen()
    {
        if (aniLoading is { IsPlaying: false }) aniLoading.Play();
        // The wait runs in real time, so a time scale of zero, which MenuManager sets as it wakes,
        // does not stall it.
        yield return new WaitForSecondsRealtime(0.5f);
        async = SceneManager.LoadSceneAsync(GetNameScreenToLoading());
        async.AllowSceneActivation = false;
        while (true)
        {
            if (async.IsDone)
            {
                SoundManager.Instance.StopAllMusic();
                yield break;
            }
            if (async.Progress >= 0.9f)
            {
                // The animation stops before the new scene is let in. The loop then goes on, since
                // IsDone is what ends it and silences the music.
                aniLoading?.Stop();
                async.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
