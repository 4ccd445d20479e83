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

    public void ShowMessage(string message, float seconds)
    {
        if (content is not null)
        {
            content.Content = message;
            if (bg is not null) bg.SizeDelta = new Vector2(content.PreferredWidth + 220, content.PreferredHeight + 120);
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
