using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// What the one-box and five-box openings do alike, in one place so the two popups look, sound and
/// close the same way.
/// </summary>
internal static class BoxPopupParts
{
    /// <summary>The crystal count is shown before the opening so the buttons later agree with it.</summary>
    public static void StartOpening(Text? crystals, bool five)
    {
        if (crystals is not null) crystals.Content = CrystalBalance.Shown(GameData.Instance?.datakeeper?.Crystal ?? 0);
        OutGameSound.instance?.StopSoundTrackHome();
        OutGameSound.instance?.PlaySoundGacha(five);
    }

    /// <summary>A tap on the opening: the clip jumps to its last frame and the burst goes far out of sight.</summary>
    public static void CutShort(BoxOpeningClip? clip, Transform? burst)
    {
        clip?.JumpToEnd();
        if (burst is not null) burst.LocalPosition = new Vector3(2000, 2000, 2000);
    }

    public static void ShowBoxLook(BOX_TYPE type, Image? box, Image? face, Text? name)
    {
        if (!BoxKinds.IsKnown(type)) return;
        LootBoxLooks.Apply(type, box, face);
        if (name is not null) name.Content = ProgressionTexts.Get(BoxKinds.Of(type).nameKey);
    }

    /// <summary>Closing is the moment a ship may have become ready to evolve from what the box gave.</summary>
    public static void Close<T>() where T : BaseLayer
    {
        LayerManager.instance?.RemoveLayer<T>();
        CheckLiveTime.instance.ShowNotiCanEvolve();
        OutGameSound.instance?.PlaySoundClickButton();
    }

    public static void Leave<T>(QuestTooltip? toolTip, Action? next) where T : BaseLayer
    {
        toolTip?.Hide();
        LayerManager.instance?.RemoveLayer<T>();
        // This popup goes only at the end of the frame; the next opening must make a new one.
        SingletonLayer<T>.instance = null;
        next?.Invoke();
    }

    public static string TipText(UIReward reward) => ProgressionTexts.Get(Static.GetTooltipTextby(reward.itemReward));
}
