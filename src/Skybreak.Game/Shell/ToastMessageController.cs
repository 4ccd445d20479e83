using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>The body of a short-lived toast: it closes itself when its time is up or on the back key.</summary>
public class ToastMessageController : Behaviour
{
    public Text? content;
    public RectTransform? bg;
    [NonSerialized] public float countTime = -1f;

    /// <summary>The widest band: it stays inside the 720-wide screen with a margin on each side.</summary>
    public const float MaxBandWidth = 660f;

    public void ShowMessage(string message, float seconds)
    {
        if (content is not null)
        {
            content.Content = message;
            // A message longer than the label's width wraps inside it: the label grows to hold every line
            // and the band round it stops at the screen's edges, where it once ran past them and cut
            // the second line off.
            var label = content.RectTransform;
            float height = content.GetPreferredHeight(label.Width);
            label.SizeDelta = new Vector2(label.SizeDelta.X, height);
            if (bg is not null) bg.SizeDelta = new Vector2(MathF.Min(MathF.Min(content.PreferredWidth, label.Width) + 220, MaxBandWidth), height + 120);
        }
        countTime = seconds;
    }

    protected override void Update()
    {
        if (countTime > 0)
        {
            countTime -= Time.DeltaTime;
            if (countTime <= 0) CreateToastMessage.Instance.Close();
        }
        if (Input.BackPressed) CreateToastMessage.Instance.Close();
    }
}
