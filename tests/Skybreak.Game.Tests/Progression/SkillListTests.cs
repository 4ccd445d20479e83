/*
 * Runs the skill list and its detail popup against a player whose skills cover three states: skill
 * 0 owned at level 1, skill 1 owned at its top level 10, and skill 2 not owned. The constructor
 * sets these up and then instantiates the list, so that its rows draw from them. Tests tap through
 * UiDriver, then compare the row or popup texts with the gold and levels read back from storage.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

/// <summary>The older skill list tapped as a player would: rows levelled for gold, and the detail popup.</summary>
public class SkillListTests : ProgressionTest
{
    private readonly UiDriver ui;
    private readonly PilotTrainingController list;

    public SkillListTests()
    {
        ui = new UiDriver(Host);
        Camera.CreateMain();
        ProgressionArt.Register(Host.World);
        Player.UnlockSkill(0);
        Player.UnlockSkill(1);
        // The level is written straight into the owned skill, so SaveSkill has to follow before a
        // new UIPlayerData, as StoredLevel builds, can read 10.
        Player.GetOwnedSkill(1)!.level = 10;
        Player._playerData!.SaveSkill();
        list = EngineObject.Instantiate(PilotTrainingController.Template(), ProgressionScenes.ScreenCanvas().Transform).GetComponent<PilotTrainingController>()!;
        Host.Step(2);
    }

    private void Tap(Component widget) => ui.Tap(ui.ScreenPointOf(widget.GameObject));

    private ItemTraining Row(int id) => list.listItemSkill[id];

    private PopupDetailTraining Popup => list.popupDetail!;

    /// <summary>The level a fresh start reads back from the user store.</summary>
    private static int StoredLevel(int id) => new UIPlayerData().listSkill.Single(s => s.idSkill == id).level;

    [Fact]
    public void The_list_has_a_row_per_skill_of_the_table_and_its_popup_starts_hidden()
    {
        Assert.Equal(UIConfig.Instance.upgradeConfig!.GetSumSkill(), list.listItemSkill.Count);
        Assert.Equal(["Gunnery", "Missiles", "Overload", "Shield", "Magnet"], list.listItemSkill.Select(r => r.lb_name!.Content));
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Going from level 1 to 2 costs 10000: exactly that much leaves 0, and 9999 buys nothing and
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData(10000, 2, 0)]
    [InlineData(9999, 1, 9999)]
    public void Level_up_spends_the_gold_and_raises_the_level_or_does_nothing_short_of_gold(int gold, int level, int goldAfter)
    {
        SetGold(gold);
        // Gold was changed after the rows were drawn, so they are refreshed by hand before the
        // price colour is read.
        list.RefreshUI(null);
        Assert.Equal(gold >= 10000 ? Skybreak.Game.Art.ShellSkin.Gold : ItemTraining.Red, Row(0).lb_gold!.Color);
        int redraws = 0;
        // Listening starts after that refresh, so the count covers the tap alone: one post for a
        // level gained, none for a refusal.
        EventDispatcher.Instance.RegisterListener(EventID.UpdateUI, _ => redraws++);

        Tap(Row(0).btnTrain!);

        Assert.Equal(goldAfter, Reload().Gold);
        Assert.Equal(level, StoredLevel(0));
        Assert.Equal($"Lv.{level}/10", Row(0).lb_decs!.Content);
        Assert.Equal(level - 1, redraws);
    }

    [Fact]
    public void A_skill_at_its_top_level_shows_max_and_takes_no_gold()
    {
        SetGold(50000);
        Assert.False(Row(1).btnTrain!.GameObject.ActiveSelf);
        Assert.True(Row(1).btnMaxLevel!.GameObject.ActiveSelf);
        // With the train button hidden there is nothing to tap, so the player's own method is
        // called to show that it too refuses at level 10.
        Player.DoUpLevelSkill(1);
        Assert.Equal(50000, Reload().Gold);
        Assert.Equal(10, StoredLevel(1));
    }

    [Fact]
    public void A_skill_not_owned_offers_no_level_up()
    {
        Assert.False(Row(2).btnTrain!.GameObject.ActiveSelf);
        Assert.False(Row(2).btnMaxLevel!.GameObject.ActiveSelf);
        Assert.Equal("UnLock", Row(2).lb_status!.Content);
    }

    [Fact]
    public void A_language_change_redraws_the_rows_and_the_open_detail()
    {
        Tap(Row(0).btnGetMore!);
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.ChangeLaguage((int)Skybreak.Game.Data.Localization.LanguageSetting.Spanish);
        EventDispatcher.Instance.PostEvent(EventID.CHANGE_LANG);
        Host.Step(1);
        Assert.Equal("Artillería", Row(0).lb_name!.Content);
        // The expected text comes from the same table and text lookup, and the next assertion
        // rules out that it is still the English name.
        Assert.Equal(ProgressionTexts.Get(UIConfig.Instance.upgradeConfig!.GetSkillConfig(1)!.description), Row(1).lb_name!.Content);
        Assert.NotEqual("Missiles", Row(1).lb_name!.Content);
        Assert.Equal(Row(0).lb_name!.Content, Popup.lb_name!.Content);
    }

    [Theory]
    [InlineData(0, true, false, PopupDetailTraining.HEIGHT_UPGRADE, "Bronze")]
    [InlineData(1, true, true, PopupDetailTraining.HEIGHT_DETAIL, "Bronze")]
    [InlineData(2, false, false, PopupDetailTraining.HEIGHT_DETAIL, "UnLock")]
    public void Details_open_the_view_the_skill_calls_for(int id, bool owned, bool atMax, float height, string rank)
    {
        Tap(Row(id).btnGetMore!);

        Assert.True(Popup.GameObject.ActiveSelf);
        Assert.Equal(id, Popup.curIdSkill);
        Assert.Equal(rank, Popup.lb_status!.Content);
        Assert.Equal(owned, Popup.g_owner!.ActiveSelf);
        // Only an owned skill below its top level gets the upgrade part; top-level and unowned
        // skills share the other part and HEIGHT_DETAIL.
        Assert.Equal(owned && !atMax, Popup.g_can_upgrade!.ActiveSelf);
        Assert.Equal(!owned || atMax, Popup.g_not_upgrade!.ActiveSelf);
        Assert.Equal(atMax, Popup.btn_MaxUpgrade!.GameObject.ActiveSelf);
        Assert.Equal(height, Popup.img_backGround!.RectTransform.SizeDelta.Y);

        Tap(Popup.btnClose!);
        Assert.False(Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_popups_upgrade_levels_the_skill_and_both_views_redraw()
    {
        SetGold(20000);
        Tap(Row(0).btnGetMore!);
        Assert.Equal("Lv.1", Popup.lb_level!.Content);
        Assert.Equal("Lv.2", Popup.lb_level_up!.Content);

        Tap(Popup.btn_upgrade!);

        // One level takes 10000 of the 20000, and the popup then offers the following step, from 2
        // to 3.
        Assert.Equal(10000, Reload().Gold);
        Assert.Equal(2, StoredLevel(0));
        Assert.Equal("Lv.2", Popup.lb_level!.Content);
        Assert.Equal("Lv.3", Popup.lb_level_up!.Content);
        Assert.Equal("Lv.2/10", Row(0).lb_decs!.Content);
    }
}
