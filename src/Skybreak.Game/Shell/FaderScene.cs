/*
 * Splits a scene change between a coroutine and Update, which talk through the fade flags.
 * GotoScreen sets the flags for covering and starts Change; Update moves alpha and raises
 * isFinishFade; Change waits for that, loads the scene and turns the flags round so that Update
 * uncovers it. GotoScreenNow saves and loads without the cover. One fader is kept in slot across
 * scene loads, and Ensure makes it when there is none.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Scenes;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Shell;

/// <summary>
/// Every scene change after start-up: save the whole record, cover the screen, load, pause a moment,
/// uncover. The cover runs on real time, so a paused battle still leaves.
/// </summary>
public class FaderScene : Behaviour
{
    private static WorldSlot<FaderScene> slot;

    static FaderScene() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public ScreenFader? fadeOutTexture;
    public float fadeSpeed = 0.8f;
    public int drawDepth = -1000;
    [NonSerialized] public float alpha;
    [NonSerialized] public int fadeDir = 1;
    public float delayChangeStatus = 0.2f;
    [NonSerialized] public bool isFade;
    [NonSerialized] public bool isFadeIn;
    [NonSerialized] public bool isFadeOut;
    [NonSerialized] public bool isFinishFade;
    [NonSerialized] public SCREEN_NAME curScreen;

    // From a request until its scene load is asked for; a request meanwhile only changes the target.
    [NonSerialized] private bool changing;

    /// <summary>
    /// The second test turns a destroyed fader into a plain null, so callers can rely on null
    /// checks.
    /// </summary>
    public static FaderScene? instance => slot.Value is { } v && v ? v : null;

    public static FaderScene? Instance => instance;

    /// <summary>The surviving fader of the run, made on first need with the shell's cover.</summary>
    public static FaderScene Ensure()
    {
        if (instance is { } f) return f;
        var go = new GameObject("FaderScene");
        go.AddComponent<Canvas>();
        var cover = go.AddComponent<ScreenFader>();
        cover.Color = ShellSkin.Cover;
        var fader = go.AddComponent<FaderScene>();
        fader.fadeOutTexture = cover;
        return fader;
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            slot.Value = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            // A second fader, such as one placed in a later scene, removes its whole object and
            // leaves the first in charge.
            Destroy(GameObject);
        }
    }

    public void GotoScreen(SCREEN_NAME screen)
    {
        if (!Buildable(screen)) return;
        // Stored before the changing test because Change reads it only when it loads: GACHA
        // followed by PLAY during one cover loads PLAY alone.
        curScreen = screen;
        if (changing) return;
        changing = true;
        isFade = true;
        isFadeIn = true;
        isFadeOut = false;
        isFinishFade = false;
        alpha = 0f;
        fadeDir = 1;
        GameData.Instance?.datakeeper?.SaveAllData();
        StartCoroutine(Change());
    }

    private IEnumerator Change()
    {
        // At the default fadeSpeed of 0.8 the cover takes 1 / 0.8 = 1.25 real seconds.
        yield return new WaitUntil(() => isFinishFade);
        // Cleared before the load, so a request made by the new scene starts a change of its own.
        changing = false;
        SceneManager.LoadScene(GetScreenToGo());
        // Alpha stays at 1 during this wait, which hides the new scene's first moments.
        yield return new WaitForSecondsRealtime(delayChangeStatus);
        fadeDir = -1;
        isFade = true;
        isFadeIn = false;
        isFadeOut = true;
        isFinishFade = false;
    }

    public void RestartScene() => GotoScreen(curScreen);

    public void GotoScreenNow(SCREEN_NAME screen)
    {
        if (!Buildable(screen)) return;
        curScreen = screen;
        GameData.Instance?.datakeeper?.SaveAllData();
        SceneManager.LoadScene(GetScreenToGo());
    }

    /// <summary>
    /// A screen whose scene has no builder yet is refused before anything is covered or saved: the
    /// player stays where they are, and the error says which scene is missing.
    /// </summary>
    private static bool Buildable(SCREEN_NAME screen)
    {
        var scene = SceneOf(screen);
        if (World.Current.Scenes.IsRegistered(scene)) return true;
        Log.Error($"The {screen} screen's scene '{scene}' is not built yet; staying here");
        return false;
    }

    /// <summary>
    /// More than a lookup: for LEVELMAP it also sets a flag on UIPlayerInfor, since that screen
    /// shares the Home scene with others. Buildable calls SceneOf instead, so a mere check does not
    /// set the flag.
    /// </summary>
    public string GetScreenToGo()
    {
        if (curScreen == SCREEN_NAME.LEVELMAP) UIPlayerInfor.Ensure().isAtLevelMap = true;
        return SceneOf(curScreen);
    }

    private static string SceneOf(SCREEN_NAME screen)
    {
        switch (screen)
        {
            case SCREEN_NAME.PLAY: return SceneNames.InGame;
            case SCREEN_NAME.LEVELMAP: return SceneNames.Home;
            case SCREEN_NAME.GACHA: return SceneNames.Gacha;
            case SCREEN_NAME.ENDLESSPLAY: return SceneNames.Endless;
            case SCREEN_NAME.TESTSHIP: return SceneNames.TestShip;
            default: return SceneNames.Home;
        }
    }

    /// <summary>
    /// Starts from a clear screen, whereas FadeInNow carries on from the current alpha.
    /// BeginFadeOut and FadeOutNow differ in the same way, starting from full cover.
    /// </summary>
    public void BeginFadeIn()
    {
        alpha = 0f;
        FadeInNow();
    }

    public void BeginFadeOut()
    {
        alpha = 1f;
        FadeOutNow();
    }

    public void FadeInNow()
    {
        fadeDir = 1;
        isFade = true;
        isFadeIn = true;
        isFadeOut = false;
        isFinishFade = false;
    }

    public void FadeOutNow()
    {
        fadeDir = -1;
        isFade = true;
        isFadeIn = false;
        isFadeOut = true;
        isFinishFade = false;
    }

    public void SetFadeDir(int direction) => fadeDir = direction;

    public void CheckFadeFinish()
    {
        // While covering, the flag follows alpha and can return to false; while uncovering, it is
        // only ever raised here.
        if (isFadeIn) isFinishFade = alpha >= 1f;
        else if (isFadeOut && alpha <= 0f) isFinishFade = true;
    }

    protected override void Update()
    {
        if (!isFade) return;
        // The clamp lets alpha land exactly on 0 or 1, the values CheckFadeFinish tests for. A
        // 0.05 s frame at speed 0.8 moves it by 0.04.
        alpha = Math.Clamp(alpha + fadeSpeed * fadeDir * Time.UnscaledDeltaTime, 0f, 1f);
        if (fadeOutTexture) fadeOutTexture!.Alpha = alpha;
        CheckFadeFinish();
    }
}
