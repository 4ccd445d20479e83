/*
 * Plays the first battle in its own scene to check the flying tutorial: when it comes, what it
 * holds back, which press dismisses a hint and when it is stored as done. The static flag
 * startUpSentNewPlayer decides whether a battle teaches, so tests that want the tutorial set it
 * before BattleLaunch.Prepare and the scene load. StepUntil then carries the battle from stage to
 * stage, and its frame limit turns a stage that never comes into a failure.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Shell;

public class FirstBattleTests : BattleTest
{
    private static readonly Vector2 Anywhere = new(360, 900);

    public FirstBattleTests() : base(shippedContent: true) { }

    /// <summary>
    /// Searched for on each read, so it only gives a tutorial once the battle scene is loaded.
    /// </summary>
    private static Tutorial Tut => EngineObject.FindObjectOfType<Tutorial>()!;

    [Fact]
    public void The_battle_start_up_sends_a_new_player_into_teaches_and_marks_the_tutorial_done_only_at_the_end()
    {
        Tutorial.startUpSentNewPlayer = true;
        Assert.Null(BattleLaunch.Prepare(1, 0));
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => Tut.pointerPanel!.ActiveSelf, 600), "the pointer never came");
        Assert.True(Gc.showTutorial);
        var ship = Gc.playerShip!;
        // Held: it can't be hurt or steered and stays silent until the tutorial lets go.
        Assert.True(ship.invulnerable);
        Assert.False(ship.moveAble);
        Assert.False(ship.currentShip!.shootable);

        // Tapped as soon as the panel is up, before showPointer has been seen. Such an early press
        // must not dismiss the hint, so the panel is still there below.
        Host.Tap(Anywhere);
        Assert.True(Host.StepUntil(() => Tut.showPointer, 120));
        Assert.True(Tut.pointerPanel!.ActiveSelf);
        Assert.False(Gc.waveTiming);
        Assert.True(ship.moveAble, "the pointer invites a drag the ship must follow");
        Assert.False(ship.currentShip.shootable);

        Host.Tap(Anywhere);
        Assert.True(Host.StepUntil(() => !Tut.pointerPanel.ActiveSelf, 120));
        // Allows 2400 frames, far more than the other waits, because the wave only has to form
        // after the hint has gone.
        Assert.True(Host.StepUntil(() => Tut.killAllEnemy!.GameObject.ActiveSelf, 60 * 40), "the first wave never formed");

        // Another early press, this time on the second hint: it must neither close the hint nor
        // store the tutorial as done.
        Host.Tap(Anywhere);
        Host.Step(2);
        Assert.True(Tut.killAllEnemy!.GameObject.ActiveSelf);
        // A missing key reads as 1 here, so 0 can only mean that the tutorial's end was written.
        Assert.NotEqual(0, PlayerPrefs.GetInt(Tutorial.ShowTutorialKey, 1));

        Assert.True(Host.StepUntil(() => Tut.showKillEnemy, 120));
        Host.Tap(Anywhere);
        Assert.True(Host.StepUntil(() => !Tut.killAllEnemy.GameObject.ActiveSelf, 120));
        Assert.Equal(0, PlayerPrefs.GetInt(Tutorial.ShowTutorialKey, 1));
        Assert.False(Gc.showTutorial);
        Assert.False(ship.invulnerable);
        Assert.True(ship.moveAble);
        Assert.True(ship.currentShip.shootable, "released, the ship fires");

        // Free flight: a drag carries the ship up as well as sideways.
        var before = ship.mytransform.Position;
        // The drag goes 140 to the right and 200 up. The ship must gain over half a unit on both
        // axes, so a slight drift doesn't pass for steering.
        Host.Drag(new Vector2(360, 300), new Vector2(500, 500), 20);
        var after = ship.mytransform.Position;
        Assert.True(after.Y > before.Y + 0.5f && after.X > before.X + 0.5f, $"the drag moved the ship from {before} to {after}");
    }

    [Fact]
    public void The_drag_hint_stands_clear_of_the_ship_and_of_the_battles_own_controls()
    {
        Tutorial.startUpSentNewPlayer = true;
        Assert.Null(BattleLaunch.Prepare(1, 0));
        Host.LoadScene(SceneNames.InGame);
        PlayerPrefs.SetInt(Skybreak.Game.Data.Localization.LocalizationManager.LanguageKey, (int)Skybreak.Game.Data.Localization.LanguageSetting.English);
        new GameObject("UILocalization").AddComponent<Skybreak.Game.Data.Localization.UILocalization>();
        // The language is chosen after the scene has loaded, so the texts have to be reloaded
        // before the hint can be compared in English.
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.ReloadLanguageData();
        Assert.True(Host.StepUntil(() => Tut.showPointer, 900), "the pointer never came");
        // The new wording changes the hint's size, so the layout is rebuilt before its box is
        // measured.
        World.Ui.Rebuild();
        var hint = Tut.pointerText!;
        Assert.Equal("Drag to fly your ship", hint.Content);
        var at = OcclusionCheck.ScreenBox(hint.GameObject, MathF.Min(hint.PreferredWidth, hint.RectTransform.Rect.Size.X), hint.Alignment);
        // Boxes that only touch don't meet: one ending at 100 and one starting at 100 are clear of
        // each other.
        static bool Meet((float L, float T, float R, float B) a, (float L, float T, float R, float B) b) => a.L < b.R && b.L < a.R && a.T < b.B && b.T < a.B;
        var hud = EngineObject.FindObjectOfType<Skybreak.Game.BattleUi.UINaviInGame>()!;
        // Images that are inactive, outside the draw order or almost fully transparent can't hide
        // the hint and are skipped. Names are collected so that a failure tells which control is
        // in the way.
        var under = hud.GetComponentsInChildren<Skybreak.Engine.UI.Image>()
            .Where(i => i.IsActiveAndEnabled && i.IsInDrawOrder && i.DrawColor.A > 0.01f)
            .Where(i => Meet(at, OcclusionCheck.ScreenBox(i.GameObject, i.RectTransform.Rect.Size.X, Skybreak.Engine.Rendering.TextAnchor.MiddleCenter)))
            .Select(i => i.Name).ToList();
        Assert.Empty(under);
        // Nor is it written across the ship it points out.
        var ship = hint.Canvas!.WorldToScreen(Gc.playerShip!.mytransform.Position);
        // Tests the ship's position as a single point, not its outline.
        Assert.False(at.L < ship.X && ship.X < at.R && at.T < ship.Y && ship.Y < at.B, "the hint is written over the ship");
    }

    [Fact]
    public void The_press_that_closes_an_advert_is_the_adverts_and_the_hint_waits_for_the_players_own()
    {
        Skybreak.Game.Platform.AdNetworks.UseHouseAdverts();
        Tutorial.startUpSentNewPlayer = true;
        Assert.Null(BattleLaunch.Prepare(1, 0));
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => Tut.showPointer, 600), "the pointer never came");
        var ads = Skybreak.Game.AdsAnalytics.AdsManager.Instance;
        // An advert needs its load delay before it can show, and its close button needs a delay of
        // its own before it works. The extra 0.1 steps just past each.
        Host.StepSeconds(Skybreak.Game.Platform.HouseAdNetwork.LoadDelay + 0.1);
        ads.ShowAdAppOpenAdsIfAvailable();
        Host.StepSeconds(Skybreak.Game.Platform.HouseAdCard.AppOpenCloseDelay + 0.1);
        // Fetched while the card still exists, because a search by path would find nothing after
        // the close, and IsDestroyed needs the object.
        var close = GameObject.Find(Skybreak.Game.Platform.HouseAdCard.CanvasName + "-AppOpen/Card/Close")!;
        var ui = new Skybreak.Engine.Tests.UI.UiDriver(Host);
        ui.Tap(Skybreak.Game.Platform.HouseAdCard.CanvasName + "-AppOpen/Card/Close");
        Host.Step(2);
        Assert.True(close.IsDestroyed, "the advert's close did not close it");
        Assert.True(Tut.showPointer, "the advert's press dismissed the hint");
        Host.Tap(Anywhere);
        Assert.False(Tut.showPointer);
    }

    [Fact]
    public void A_battle_start_up_did_not_send_plays_without_the_tutorial()
    {
        Assert.Null(BattleLaunch.Prepare(1, 0));
        Host.LoadScene(SceneNames.InGame);
        // Wave timing running shows that the battle went ahead without waiting for a hint.
        Assert.True(Host.StepUntil(() => Gc.waveTiming, 600));
        Assert.False(Gc.showTutorial);
        Assert.False(Tut.pointerPanel!.ActiveSelf);
        // Still 1: a battle that skips the tutorial must not store it as done.
        Assert.Equal(1, PlayerPrefs.GetInt(Tutorial.ShowTutorialKey, 1));
    }
}
