/*
 * Checks that the claim caption of a finished quest shrinks to fit its pill and grows back when a
 * shorter language returns. A measurer with wide letters replaces the usual one so that the
 * Spanish word really overflows, and each language change goes through the CHANGE_LANG event.
 */
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Quests;

public class PillCaptionFitTests : QuestScreenTest
{
    // Bold capitals run about 0.65 of their size wide; the fixed fake's half would fit everything.
    private sealed class WideCapitals : ITextMeasurer
    {
        /// <summary>
        /// At size 30 CLAIM is 5 x 30 x 0.65 = 97.5 wide and RECLAMAR 156; at 28 the latter is
        /// 145.6.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size) => text.Length * size * 0.65f;

        public float LineHeight(string font, FontStyle style, int size) => size;
    }

    [Fact]
    public void A_claim_caption_too_wide_for_its_pill_is_set_smaller_and_back_when_the_language_changes()
    {
        Host.World.Ui.TextMeasurer = new WideCapitals();
        LoadKeeper();
        // The quest is finished before the screen opens, so that its row offers the claim button.
        Finish(Keeper.GetQuest("ANY_ENEMY")!);
        OpenScreen();
        var caption = DailyRow("ANY_ENEMY").btn_claim!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        float room = caption.RectTransform.Rect.Size.X - 2 * PillCaptionFit.Margin;
        var localization = LocalizationManager.Instance;
        // language → caption, the size it is shown at
        foreach (var (language, shown, size) in new[] { ("English", "CLAIM", 30), ("Spanish", "RECLAMAR", 28), ("English", "CLAIM", 30) })
        {
            // Loading a language does not refresh open captions by itself, so the event is posted
            // and a frame run before reading.
            localization.LoadLocalizedText(language);
            EventDispatcher.Instance.PostEvent(EventID.CHANGE_LANG);
            Host.Step(1);
            Assert.Equal(shown, caption.Content);
            Assert.Equal(size, caption.FontSize);
            Assert.True(caption.PreferredWidth <= room, $"{shown} is {caption.PreferredWidth} wide with {room} inside the rim");
        }
    }
}
