using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Desktop.Tests.Window;
using Skybreak.Game.Store;

namespace Skybreak.Desktop.Tests;

/// <summary>
/// Every pack's name stands whole on its card's one title line in every shipped language, measured with
/// the system's fonts as the window draws them: a name that wrapped lost its second line.
/// </summary>
public class PackTitleFitTests
{
    private static IEnumerable<(string Language, string Title)> Titles()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "Data", "Localization");
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var items = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("items");
            foreach (var item in items.EnumerateArray())
                if (item.GetProperty("key").GetString() is { } key && key.StartsWith("txt_pack_", StringComparison.Ordinal))
                    yield return (Path.GetFileNameWithoutExtension(file), item.GetProperty("value").GetString() ?? "");
        }
    }

    [FontMetricsFact]
    public void Every_pack_name_fits_its_cards_title_line_in_every_language()
    {
        using var host = new HeadlessHost();
        // Measured as a headless run measures: bold titles with the bold faces, as the window draws them.
        host.World.Ui.TextMeasurer = HeadlessFontMetrics.Start();
        // The cards are built as the shop builds its templates.
        var parent = GameObject.CreateTemplate("Cards").Transform;
        var cards = new[]
        {
            ShopTemplates.OfferCard(parent, "Big", new System.Numerics.Vector2(660, 330), "", big: true).GetComponent<PackCard>()!,
            ShopTemplates.OfferCard(parent, "Small", new System.Numerics.Vector2(660, 170), "", big: false).GetComponent<PackCard>()!,
        };
        var titles = Titles().ToList();
        Assert.NotEmpty(titles);
        var cut = new List<string>();
        foreach (var card in cards)
            foreach (var (language, name) in titles)
            {
                card.title!.Content = name;
                card.FitTitle();
                float width = card.title.RectTransform.Rect.Size.X;
                if (card.title.PreferredWidth > width) cut.Add($"{card.Name}, {language}: \"{name}\" is {card.title.PreferredWidth:0} wide at {card.title.FontSize} on a {width:0} line");
            }
        Assert.True(cut.Count == 0, string.Join('\n', cut));
    }
}
