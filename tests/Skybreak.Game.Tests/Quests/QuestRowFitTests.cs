/*
 * Checks that texts on the quest rows shrink until they fit their boxes. Each test installs a
 * wider text measurer before the screen is opened, then reads the font size and preferred size the
 * layout settled on. One test follows a button caption through language changes, the other looks
 * at the wrapped titles of the achievement rows.
 */
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Quests;

public class QuestRowFitTests : QuestScreenTest
{
    // Bold text runs wider than the fixed fake's half a size a glyph, which would fit everything.
    private sealed class Wide(float glyph) : ITextMeasurer
    {
        /// <summary>
        /// Width grows with length, size and glyph factor: at 0.65 the eight letters of RECLAMAR
        /// take 156 at size 30 and 145.6 at size 28, while CLAIM takes 97.5 at size 30.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size) => text.Length * size * glyph;

        public float LineHeight(string font, FontStyle style, int size) => size;
    }

    [Fact]
    public void A_claim_caption_too_wide_for_its_pill_is_set_smaller_and_back_when_the_language_changes()
    {
        Host.World.Ui.TextMeasurer = new Wide(0.65f);
        LoadKeeper();
        // The quest is finished before the screen opens so that its row offers the claim button.
        Finish(Keeper.GetQuest("ANY_ENEMY")!);
        OpenScreen();
        var caption = DailyRow("ANY_ENEMY").btn_claim!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        // The margin is kept on both sides, so it is taken off the width twice.
        float room = caption.RectTransform.Rect.Size.X - 2 * PillCaptionFit.Margin;
        var localization = LocalizationManager.Instance;
        // language → caption, the size it is shown at
        foreach (var (language, shown, size) in new[] { ("English", "CLAIM", 30), ("Spanish", "RECLAMAR", 28), ("English", "CLAIM", 30) })
        {
            localization.LoadLocalizedText(language);
            // Loading a language does not redraw what is on screen; the event asks for that, and
            // one step lets the size settle. The return to English shows that fitting starts again
            // from the full size instead of keeping 28.
            EventDispatcher.Instance.PostEvent(EventID.CHANGE_LANG);
            Host.Step(1);
            Assert.Equal(shown, caption.Content);
            Assert.Equal(size, caption.FontSize);
            Assert.True(caption.PreferredWidth <= room, $"{shown} is {caption.PreferredWidth} wide with {room} inside the rim");
        }
    }

    [Fact]
    public void An_achievement_title_too_long_for_its_line_is_set_smaller_to_stay_whole_in_its_box()
    {
        Host.World.Ui.TextMeasurer = new Wide(0.55f);
        LocalizationManager.Instance.LoadLocalizedText("Spanish");
        LoadKeeper();
        OpenScreen();
        var rows = Screen.listItemWeeklyQuest!;
        // Without rows the loop below would check nothing.
        Assert.NotEmpty(rows);
        // Titles that overflow are collected, so one failure message lists them together with
        // their sizes.
        var cut = new List<string>();
        int twoLines = 0;
        foreach (var row in rows)
        {
            var name = row.lb_quest_name!;
            var box = name.RectTransform.Rect.Size;
            if (name.PreferredHeight > box.Y) cut.Add($"\"{name.Content}\" is {name.PreferredHeight} high at {name.FontSize} in a {box.X} × {box.Y} box");
            if (name.PreferredHeight > name.LineHeight) twoLines++;
        }
        Assert.True(cut.Count == 0, string.Join('\n', cut));
        // A short title keeps the full size; only one too long for a line at a readable size takes two.
        Assert.Contains(rows, r => r.lb_quest_name!.FontSize == 30);
        // At least one title must wrap and at least one must not, so the test fails if the data
        // stops covering either case.
        Assert.InRange(twoLines, 1, rows.Count - 1);
    }
}
