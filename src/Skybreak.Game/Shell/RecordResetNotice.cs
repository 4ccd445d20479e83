using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.Shell;

/// <summary>The one message box that tells the player which saved progress start-up had to start anew.</summary>
public static class RecordResetNotice
{
    public const string TitleKey = "txt_progress_reset_title";
    public const string ContentKey = "txt_progress_reset_content";
    public const string PartKeyPrefix = "txt_record_part_";

    /// <summary>Record parts (by their keys "00" to "05") and files that were set aside while the record loaded.</summary>
    public static IReadOnlyList<string> Collect(GameData? data)
    {
        var what = new List<string>();
        if (data?.datakeeper is { } keeper)
            foreach (var r in keeper.ResetParts)
                if (!what.Contains(r.Key)) what.Add(r.Key);
        foreach (var f in SaveLoad.KeptAsideFiles) what.Add(Path.GetFileName(f));
        return what;
    }

    /// <summary>One box naming everything that was reset, in the player's language; nothing when nothing was.</summary>
    public static void Show(IReadOnlyList<string> reset)
    {
        if (reset.Count == 0) return;
        var names = string.Join(", ", reset.Select(r => r.Length == 2 && char.IsAsciiDigit(r[0]) && char.IsAsciiDigit(r[1]) ? ShellText.Get(PartKeyPrefix + r) : r));
        var manager = ShellTemplates.EnsurePopupManager();
        var canvas = manager.GetComponent<Canvas>();
        int usualOrder = canvas?.SortingOrder ?? 0;
        var usualMode = canvas?.RenderMode ?? RenderMode.ScreenSpaceCamera;
        manager.ShowText(TitleKey, ShellText.Get(ContentKey).Replace("{0}", names, StringComparison.Ordinal), PopupType.Inform, "", "", _ =>
        {
            if (canvas is null) return;
            canvas.SortingOrder = usualOrder;
            canvas.RenderMode = usualMode;
        });
        // Start-up shows the app-open advert a second later, on an overlay over everything; the
        // player must still read this box and close it.
        if (canvas is null) return;
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = Platform.HouseAdCard.SortingOrder + 1;
    }

    /// <summary>Every text key the box may use, for the text files.</summary>
    public static IEnumerable<string> TextKeys()
    {
        yield return TitleKey;
        yield return ContentKey;
        foreach (var key in new[] { DataKeeper.PlayerDataKey, DataKeeper.PlayerShipKey, DataKeeper.PlayerProgressKey, DataKeeper.PlayerInappKey, DataKeeper.TrackingDataKey, DataKeeper.PilotTrainingKey })
            yield return PartKeyPrefix + key;
    }
}
