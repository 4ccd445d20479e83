/*
 * Tests the home screen's tab bar: opening and leaving tabs, locked tabs and their tooltip, the
 * look of the selected tab, and what the back key and a return from battle do around the map.
 * Tests that need progress call Win before the scene loads, then tap and read Player.curTab, the
 * layer stack and the active objects. Parts of a tab button are read by child index, 1 being the
 * label and 3 the lock, so reordering the children breaks these tests.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Shell;

public class TabBarTests : HomeTest
{
    /// <summary>
    /// Pairs each tab with the type its layer carries in _type. OpenLayer compares that type
    /// exactly, so a base class would not match.
    /// </summary>
    public static TheoryData<TAB_TYPE, Type> TabLayers => new()
    {
        { TAB_TYPE.TAB_UPGRADE, typeof(UIUpgradeController) },
        { TAB_TYPE.TAB_QUEST, typeof(IQuestMNG) },
        { TAB_TYPE.TAB_GACHA, typeof(LootBoxController) },
        { TAB_TYPE.TAB_SHOP, typeof(ShopCrystalSupplyController) },
    };

    /// <summary>
    /// Finds a layer that is both in the stack and active. One that is kept but hidden gives null,
    /// which is how a test sees that a screen was left.
    /// </summary>
    private static BaseLayer? OpenLayer(Type type)
    {
        foreach (var layer in LayerManager.instance!.refStackLayer)
            if (layer._type == type && layer.GameObject.ActiveInHierarchy) return layer;
        return null;
    }

    [Theory]
    [MemberData(nameof(TabLayers))]
    public void An_open_tab_opens_its_screen_and_going_back_to_it_reuses_the_same_one(TAB_TYPE tab, Type screen)
    {
        // Thirteen wins are enough to unlock the four tabs tried here; with no wins they are all
        // locked.
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        LoadHome();
        TapTab(tab);
        var first = OpenLayer(screen);
        Assert.NotNull(first);
        Assert.Equal(tab, Player.curTab);
        Assert.False(UIHomeController.instance!.GameObject.ActiveSelf);

        TapTab(TAB_TYPE.TAB_PLAY);
        Assert.Null(OpenLayer(screen));
        Assert.True(UIHomeController.instance!.GameObject.ActiveSelf);
        TapTab(tab);
        Assert.Same(first, OpenLayer(screen));
        // Rules out a second copy of the screen in the stack, which the check on the first match
        // alone could miss.
        Assert.Single(LayerManager.instance!.refStackLayer, l => l._type == screen);
    }

    [Fact]
    public void Each_locked_tab_names_its_own_feature_in_its_tooltip()
    {
        LoadHome();
        var said = new List<string>();
        // said is matched with names by index below, so both lists must keep the same order of
        // tabs.
        foreach (var tab in new[] { TAB_TYPE.TAB_UPGRADE, TAB_TYPE.TAB_QUEST, TAB_TYPE.TAB_GACHA, TAB_TYPE.TAB_SHOP })
        {
            TapTab(tab);
            said.Add(EngineObject.FindObjectOfType<Tooltip>()!.lbContent!.Content);
        }
        string[] names = ["txt_tab_upgrade", "txt_tab_quest", "txt_tab_gacha", "txt_tab_shop"];
        // Stops before the number, as the level that opens a tab is not part of this check.
        for (int i = 0; i < names.Length; i++)
            Assert.StartsWith(Skybreak.Game.Data.Localization.UILocalization.Instance!.GetLocalizedValue(names[i]) + ": opens at level", said[i]);
    }

    [Fact]
    public void The_selected_tab_is_wide_with_its_label_and_the_others_narrow_without()
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3);
        LoadHome();
        TapTab(TAB_TYPE.TAB_QUEST);
        // TAB_PLAY is in the list because it is the selected tab when home loads, so it must have
        // become narrow again and lost its label.
        foreach (var tab in new[] { TAB_TYPE.TAB_PLAY, TAB_TYPE.TAB_UPGRADE, TAB_TYPE.TAB_QUEST, TAB_TYPE.TAB_GACHA, TAB_TYPE.TAB_SHOP })
        {
            var go = GameObject.Find(TabName(tab))!;
            bool selected = tab == TAB_TYPE.TAB_QUEST;
            Assert.Equal(selected ? 149f : 110f, go.GetComponent<RectTransform>()!.SizeDelta.X);
            Assert.Equal(selected, go.Transform.GetChild(1).GameObject.ActiveSelf);
            Assert.Equal(selected ? 25f : 0f, go.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        }
    }

    [Fact]
    public void A_locked_tab_explains_its_unlock_level_for_two_seconds_and_does_not_switch()
    {
        LoadHome();
        var upgrade = GameObject.Find(TabName(TAB_TYPE.TAB_UPGRADE))!;
        Assert.True(upgrade.Transform.GetChild(3).GameObject.ActiveSelf);
        TapTab(TAB_TYPE.TAB_UPGRADE);
        Assert.Equal(TAB_TYPE.TAB_PLAY, Player.curTab);
        Assert.Null(OpenLayer(typeof(UIUpgradeController)));
        var tip = Nav.toolTip!;
        Assert.True(tip.IsShowing());
        Assert.Equal("Upgrade: opens at level 3", tip.lbContent!.Content);
        // Looks at 1.8 and then at 2.1 seconds after the first check, so the tooltip has to vanish
        // between the two.
        Host.StepSeconds(1.8);
        Assert.True(tip.IsShowing());
        Host.StepSeconds(0.3);
        Assert.False(tip.IsShowing());
    }

    [Fact]
    public void A_locked_tab_a_shortcut_opens_shows_its_label_clear_of_the_lock_and_stays_locked_once_left()
    {
        LoadHome();
        var boxes = GameObject.Find(TabName(TAB_TYPE.TAB_GACHA))!;
        // The not-enough-pieces dialog's button opens the boxes whatever the tab's lock.
        Nav.SwitchTab(TAB_TYPE.TAB_GACHA);
        Host.Step(3);
        Assert.NotNull(OpenLayer(typeof(LootBoxController)));
        Assert.True(boxes.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(boxes.Transform.GetChild(3).GameObject.ActiveSelf, "the lock stands over the selected tab's label");

        TapTab(TAB_TYPE.TAB_PLAY);
        Assert.True(boxes.Transform.GetChild(3).GameObject.ActiveSelf);
        // The earlier visit must not have unlocked the tab: this tap is refused, so curTab stays
        // on play and the tooltip shows.
        TapTab(TAB_TYPE.TAB_GACHA);
        Assert.Equal(TAB_TYPE.TAB_PLAY, Player.curTab);
        Assert.True(Nav.toolTip!.IsShowing());
    }

    [Fact]
    public void The_back_key_on_the_map_goes_home_but_not_while_the_booster_popup_is_open()
    {
        Win(3, 3);
        LoadHome();
        Ui.Tap("BtnPlay");
        Host.Step(20);
        Assert.True(TabPlayMode.instance!.GameObject.ActiveSelf);

        Ui.Tap("levelMap/Level2");
        Host.Step(20);
        Assert.NotNull(Skybreak.Game.BattleUi.PopupLevelConfirm.instance);
        // The first Escape may close only the booster popup and must leave the map up; the second
        // one leaves the map.
        Host.PressKey(KeyCode.Escape);
        Host.Step(3);
        Assert.Null(Skybreak.Game.BattleUi.PopupLevelConfirm.instance);
        Assert.True(TabPlayMode.instance!.GameObject.ActiveSelf);

        Host.PressKey(KeyCode.Escape);
        Host.Step(20);
        Assert.False(TabPlayMode.instance!.GameObject.ActiveSelf);
        Assert.True(UIHomeController.instance!.GameObject.ActiveSelf);
        // Would fail if the key press that closed the map had also reached home and opened its
        // quit popup.
        Assert.Null(GameObject.Find(UIHomeController.QuitPopupName));
    }

    [Fact]
    public void Coming_back_from_a_battle_to_the_level_map_shows_the_map_not_home()
    {
        Win(3, 3, 3);
        // Set to another tab on purpose, so that finding TAB_PLAY at the end proves the return
        // changed it.
        Player.curTab = TAB_TYPE.TAB_UPGRADE;
        Player.CurModePlay = MODE_PLAY.CAMPAIGN;
        // Home was not loaded beforehand, so the fader comes from Ensure and not from an instance
        // assumed to exist.
        FaderScene.Ensure().GotoScreenNow(SCREEN_NAME.LEVELMAP);
        Host.Step(10);
        Assert.True(TabPlayMode.instance!.GameObject.ActiveSelf);
        Assert.True(TabPlayMode.instance.tab_Campaign!.ActiveSelf);
        // Null, and not merely inactive: the home screen was never put up on the way to the map.
        Assert.Null(UIHomeController.instance);
        Assert.Equal(TAB_TYPE.TAB_PLAY, Player.curTab);
        Assert.True(Nav.g_tab_level_map!.ActiveSelf);
        // The request to open the map is cleared once it has been met, so it does not linger for a
        // later visit to home.
        Assert.False(Player.isAtLevelMap);
    }
}
