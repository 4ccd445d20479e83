using System.Text.RegularExpressions;
using Skybreak.Engine;
using Skybreak.Game.Data;

namespace Skybreak.Game.Shell;

/// <summary>
/// Which parts of the player's record start-up had to set aside and start anew, and the one message
/// box that tells the player. The record reports each such part in its log line; this listens for them
/// while the record loads.
/// </summary>
public sealed partial class RecordResetNotice : IDisposable
{
    public const string TitleKey = "txt_progress_reset_title";
    public const string ContentKey = "txt_progress_reset_content";
    public const string PartKeyPrefix = "txt_record_part_";

    private readonly List<string> parts = new();
    private readonly IDisposable sink;

    [GeneratedRegex("^Your saved record part \"(0[0-5])\" could not be read")]
    private static partial Regex PartLine();

    private RecordResetNotice()
    {
        sink = Log.AddSink(e =>
        {
            if (e.Level != LogLevel.Error) return;
            var m = PartLine().Match(e.Message);
            if (m.Success && !parts.Contains(m.Groups[1].Value)) parts.Add(m.Groups[1].Value);
        });
    }

    /// <summary>Starts listening; dispose once the record has loaded.</summary>
    public static RecordResetNotice Listen() => new();

    /// <summary>The record keys ("00" to "05") set aside, in the order they were met.</summary>
    public IReadOnlyList<string> Parts => parts;

    public void Dispose() => sink.Dispose();

    /// <summary>One box naming every part that was reset; nothing when none was.</summary>
    public static void Show(IReadOnlyList<string> parts)
    {
        if (parts.Count == 0) return;
        var names = string.Join(", ", parts.Select(p => ShellText.Get(PartKeyPrefix + p)));
        ShellTemplates.EnsurePopupManager().ShowText(TitleKey, ShellText.Get(ContentKey).Replace("{0}", names, StringComparison.Ordinal), PopupType.Inform, "", "", null);
    }

    /// <summary>Keys of every part name the box may use, for the text files.</summary>
    public static IEnumerable<string> TextKeys()
    {
        yield return TitleKey;
        yield return ContentKey;
        foreach (var key in new[] { DataKeeper.PlayerDataKey, DataKeeper.PlayerShipKey, DataKeeper.PlayerProgressKey, DataKeeper.PlayerInappKey, DataKeeper.TrackingDataKey, DataKeeper.PilotTrainingKey })
            yield return PartKeyPrefix + key;
    }
}
