/*
 * Builds one quest row from its template, then, for each localization file, puts that language's
 * caption on each pill, runs the pill's own fitting and compares the preferred width with the room
 * inside the rim. Captions that are too wide are collected, so one failure lists them all.
 */
using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.UI;
using Skybreak.Desktop.Tests.Window;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Quests;

namespace Skybreak.Desktop.Tests;

/// <summary>
/// Every caption of a quest row's pills clears the pill's rim in every shipped language, measured as a
/// headless run measures (bold with the bold faces, as the window draws it): "RECLAMAR" ran into the rim.
/// </summary>
public class QuestPillFitTests
{
    /// <summary>
    /// Objects under the row's Body; the first child of each must carry the Text, LocalizedText and
    /// PillCaptionFit read below.
    /// </summary>
    private static readonly string[] PillNames = ["BtnDoing", "BtnWatchAds", "BtnOpen", "BtnClaim", "BtnClaimDisabled"];

    /// <summary>
    /// Takes either a bare array of items or an object holding them under "items". A null value
    /// becomes empty text, and the last of two equal keys wins.
    /// </summary>
    private static Dictionary<string, string> Values(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var items = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("items");
        var values = new Dictionary<string, string>();
        foreach (var item in items.EnumerateArray())
            if (item.GetProperty("key").GetString() is { } key) values[key] = item.GetProperty("value").GetString() ?? "";
        return values;
    }

    [FontMetricsFact]
    public void Every_pill_caption_of_a_quest_row_clears_the_rim_in_every_language()
    {
        using var host = new HeadlessHost();
        host.World.Ui.TextMeasurer = HeadlessFontMetrics.Start();
        var row = QuestScreenTemplates.Row(GameObject.CreateTemplate("Rows").Transform);
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Data", "Localization"), "*.json");
        Assert.NotEmpty(files);
        var cut = new List<string>();
        int checkedCaptions = 0;
        foreach (var file in files)
        {
            var values = Values(file);
            foreach (var name in PillNames)
            {
                var caption = row.Transform.Find("Body/" + name)!.GetChild(0).GameObject;
                var text = caption.GetComponent<Text>()!;
                // A key missing from the language throws here, so an absent translation fails the
                // test too.
                text.Content = values[caption.GetComponent<LocalizedText>()!.key];
                // Fit is called by hand after the content changes, as no frame is stepped here;
                // width and font size are read only afterwards.
                caption.GetComponent<PillCaptionFit>()!.Fit();
                // The margin is kept on both sides, hence twice.
                float room = text.RectTransform.Rect.Size.X - 2 * PillCaptionFit.Margin;
                if (text.PreferredWidth > room) cut.Add($"{name}, {Path.GetFileNameWithoutExtension(file)}: \"{text.Content}\" is {text.PreferredWidth:0} wide at {text.FontSize} with {room:0} inside the rim");
                checkedCaptions++;
            }
        }
        Assert.Equal(files.Length * PillNames.Length, checkedCaptions);
        Assert.True(cut.Count == 0, string.Join('\n', cut));
    }
}
