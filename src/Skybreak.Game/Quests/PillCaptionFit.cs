using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Quests;

/// <summary>
/// Keeps a quest row's pill caption on its pill: set at its full size, or smaller until it clears the
/// pill's rim. A row's pills are narrow, and a caption in another language ("RECLAMAR") ran into the rim
/// at the full size. The caption takes its text from the localization when the row first shows and again
/// when the language changes, so it is fitted whenever its text is new.
/// </summary>
public sealed class PillCaptionFit : Behaviour
{
    /// <summary>What the caption keeps clear of each end of the pill: the rim and a little air.</summary>
    public const float Margin = 12f;

    public const int MinSize = 18;

    public Text? caption;

    /// <summary>The caption's size as the pill was laid out.</summary>
    public int fullSize;

    [NonSerialized] private string? fitted;

    protected override void LateUpdate()
    {
        if (caption is not null && !ReferenceEquals(caption.Content, fitted)) Fit();
    }

    public void Fit()
    {
        if (caption is null || fullSize <= 0) return;
        fitted = caption.Content;
        caption.FontSize = fullSize;
        float width = caption.RectTransform.Rect.Size.X - 2 * Margin;
        while (caption.FontSize > MinSize && caption.PreferredWidth > width) caption.FontSize--;
    }

    public static void Add(Text caption)
    {
        var fit = caption.GameObject.AddComponent<PillCaptionFit>();
        fit.caption = caption;
        fit.fullSize = caption.FontSize;
    }
}
