/*
 * Flies a real battle with the developer switch on or off and checks the tools around it: the test
 * panel, the DEV menu, the video panel and the dummy target. Each test starts with FlyIn, because
 * the ship, the panel and the other singletons can be read only once the scene is running. Input
 * then goes through UiDriver taps or direct calls on a panel, and the outcome is read back from
 * the ship, the background, the camera or the dummy.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.DevTools;

/// <summary>A bullet that counts its enemy hits, to see the dummy soak it.</summary>
public sealed class CountingBullet : Bullet
{
    /// <summary>
    /// Counts calls, not distinct enemies, so one long contact may raise it more than once.
    /// </summary>
    public int hits;

    public override void HitEnemy(BaseEnemy? enemy)
    {
        // Counted before the base call, so the hit is recorded whatever the base does to the
        // bullet.
        hits++;
        base.HitEnemy(enemy);
    }
}

public class BattleDevToolsTests : BattleTest
{
    private readonly UiDriver ui;

    /// <summary>
    /// The driver is made in the constructor because a field initializer cannot use the inherited
    /// Host.
    /// </summary>
    public BattleDevToolsTests() : base(shippedContent: true) => ui = new UiDriver(Host);

    /// <summary>
    /// The switch is set before the scene loads, since it decides which tools the battle gets.
    /// Returns once the first wave is being timed, or fails after 600 steps.
    /// </summary>
    private void FlyIn(bool dev, int level = 2)
    {
        Static.inTesting = dev;
        Assert.Null(BattleLaunch.Prepare(level, 0));
        Host.LoadScene(SceneNames.InGame);
        // While there is no controller the comparison gives false, so the wait simply goes on.
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true, 600), "the first wave never started");
    }

    /// <summary>
    /// Looked up afresh on each use and valid only after FlyIn.
    /// </summary>
    private ShipController Ship => Gc.playerShip!;

    private TestPanel Panel => TestController.Instance!.testPanel!;

    [Fact]
    public void After_the_fly_in_the_test_panel_is_set_up_from_the_ship()
    {
        FlyIn(dev: true);
        Assert.True(Panel.GameObject.ActiveSelf);
        // The panel's own object is active while its inner part stays hidden until ShowToggle is
        // tapped.
        Assert.False(Panel.testPanel!.ActiveSelf);
        Assert.True(ui.IsVisible("TestPanel/ShowToggle/Background"));
        Assert.True(Ship.invulnerable);
        Assert.Equal(0, Ship.currentPowerUp);
        Assert.Equal(Ship.maxPowerUp, Panel.powerLevelSlider!.MaxValue);
        Assert.Equal("Power 0", Panel.powerLevelText!.Content);
        Assert.Equal(Ship.CurrentShipEvolve, (int)Panel.evolveSlider!.Value);
        Assert.Equal(Ship.CurrentShipLevel, Panel.shipLevel);
        Assert.Equal("Ship Level " + Ship.CurrentShipLevel, Panel.levelText!.Content);

        ui.Tap("TestPanel/ShowToggle");
        Assert.True(Panel.testPanel.ActiveSelf);
        ui.Tap("TestPanel/Inner/ImmortalToggle");
        // A developer battle starts with the ship invulnerable, so the first tap turns that off.
        Assert.False(Ship.invulnerable);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Without_the_developer_switch_a_battle_has_no_test_panel_and_no_DEV_button()
    {
        FlyIn(dev: false);
        Assert.Null(GameObject.Find(TestController.ObjectName));
        Assert.Null(GameObject.Find(DevMenu.ButtonName));
        // The dummy does not depend on the developer switch; the bullet and missile tests below
        // rely on that.
        Assert.NotNull(DummyTarget.Instance);
    }

    [Fact]
    public void Sliders_reach_the_ship()
    {
        FlyIn(dev: true);
        // Only the slider is set; its change handling must carry the value to both ship and label.
        Panel.powerLevelSlider!.Value = 3;
        Assert.Equal(3, Ship.currentPowerUp);
        Assert.Equal("Power 3", Panel.powerLevelText!.Content);
        Panel.evolveSlider!.Value = 2;
        Assert.Equal(2, Ship.CurrentShipEvolve);
        Assert.Equal("Evolve 2", Panel.evolveText!.Content);
    }

    /// <summary>
    /// The rows cover each limit and the step that reaches it: 59 goes up to 60 and 60 stays, 2
    /// goes down to 1 and 1 stays.
    /// </summary>
    [Theory]
    [InlineData(60, true, 60)]
    [InlineData(59, true, 60)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 1)]
    public void Ship_level_steps_stop_at_1_and_60(int from, bool up, int expected)
    {
        FlyIn(dev: true);
        Panel.shipLevel = from;
        if (up) Panel.LevelUp();
        else Panel.LevelDown();
        Assert.Equal(expected, Panel.shipLevel);
        // At a limit no step was taken, and the level was written straight into the field, so
        // label and ship need not match it.
        if (from == expected) return;
        Assert.Equal("Ship Level " + expected, Panel.levelText!.Content);
        Assert.Equal(expected, Ship.CurrentShipLevel);
    }

    [Fact]
    public void A_drop_button_lands_its_pickup_at_the_drop_point_and_Change_BG_wraps()
    {
        FlyIn(dev: true);
        ui.Tap("TestPanel/ShowToggle");
        ui.Tap("TestPanel/Inner/BtnDrops");
        var name = Gc.itemNames[0];
        ui.Tap("TestPanel/Inner/DropPanel/Drop" + name);
        // Looks under the Items root first, then among active items under any parent.
        var item = GameObject.Find("Items/" + name) ?? FindActive(name);
        Assert.NotNull(item);
        Assert.Equal(new Vector2(0, -2), new Vector2(item!.Transform.Position.X, item.Transform.Position.Y));

        var bg = BGInGame.Instance!;
        // Map ids here run from 1 to maps.Length, so the step after the last one must give 1, not
        // 0.
        bg.currentMapId = bg.maps.Length;
        ui.Tap("TestPanel/Inner/BtnChangeBG");
        Assert.Equal(1, bg.currentMapId);
    }

    private static GameObject? FindActive(string name)
    {
        // Inactive items of the same name are passed over, so only a pickup really in play is
        // returned.
        foreach (var item in EngineObject.FindObjectsOfType<Item>())
            if (item.GameObject.ActiveInHierarchy && item.GameObject.Name == name) return item.GameObject;
        return null;
    }

    [Fact]
    public void The_video_panel_steps_the_maps_with_wrap_and_keys_the_background()
    {
        FlyIn(dev: true);
        ui.Tap(DevMenu.ButtonName);
        ui.Tap("DevMenu/Menu/BtnVideo");
        var video = EngineObject.FindObjectsOfType<VideoPanel>()[0];
        var bg = BGInGame.Instance!;
        Assert.True(video.videoPanel!.ActiveSelf);
        Assert.Equal(bg.maps.Length, video.maps.Count);

        // Id 1 is the first map, index 0 in the video panel, so stepping back must wrap to the
        // last index.
        bg.currentMapId = 1;
        video.PrevMap();
        Assert.Equal(bg.maps.Length - 1, video.currentMapIndex);
        Assert.Equal(video.maps[^1], video.mapImage!.Color);
        video.NextMap();
        Assert.Equal(0, video.currentMapIndex);
        Assert.Equal(video.maps[0], video.mapImage.Color);

        video.SetBGColor("green");
        Assert.Equal(video.green, Camera.Main!.BackgroundColor);
        video.SetBGColor("");
        Assert.Equal(video.blue, Camera.Main.BackgroundColor);
        // Names are case-sensitive: "Green" matches no colour and gives blue, as the empty name
        // does.
        video.SetBGColor("Green");
        Assert.Equal(video.blue, Camera.Main.BackgroundColor);

        ui.Tap("VideoPanel/ShipToggle");
        // Compared with the toggle's own state, so the check holds whichever way the tap turned
        // it.
        Assert.Equal(video.shipToggle!.IsOn, Ship.currentShip!.GameObject.ActiveSelf);
        ui.Tap("VideoPanel/BtnClose");
        Assert.False(video.videoPanel.ActiveSelf);
    }

    [Fact]
    public void The_DEV_button_in_battle_overlaps_no_other_control()
    {
        FlyIn(dev: true);
        // Opened first, because the overlap check skips controls that are not active.
        ui.Tap("TestPanel/ShowToggle");
        DevOverlap.AssertClear(World);
    }

    [Fact]
    public void A_bullet_touching_the_dummy_ends_with_its_effect_and_the_dummy_is_never_hurt()
    {
        FlyIn(dev: false);
        var dummy = DummyTarget.Instance!;
        float health = dummy.health.health;
        // The probe carries the tag and layer of a ship bullet, so it collides by the same rules
        // as one.
        var go = new GameObject("Probe") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        go.AddComponent<BoxCollider2D>().IsTrigger = true;
        var bullet = go.AddComponent<CountingBullet>();
        go.Transform.Position = dummy.Transform.Position;
        // Physics needs a few steps to report the contact.
        Host.Step(3);
        Assert.True(bullet.hits >= 1);
        dummy.TakeDamage(1e9f);
        Assert.Equal(health, dummy.health.health);
        Assert.True(dummy);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void With_no_enemy_on_screen_the_missiles_aim_at_the_dummy()
    {
        FlyIn(dev: false);
        KillAll();
        Host.Step();
        Ship.ShootMissle();
        Host.Step();
        // Without this, an empty volley would let the loop below pass without checking anything.
        Assert.NotEmpty(Ship.lastVolley);
        foreach (var missile in Ship.lastVolley)
            Assert.Same(DummyTarget.Instance!.mytransform, missile.seeking!.target);
    }
}
