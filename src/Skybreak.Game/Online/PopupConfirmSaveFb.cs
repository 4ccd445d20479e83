using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Online;

/// <summary>The offer to keep progress with a social account. Signing in is not part of the desktop game, so binding does nothing yet.</summary>
public class PopupConfirmSaveFb : SingletonLayer<PopupConfirmSaveFb>
{
    private int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Engine.Time.FrameCount;

    public void CloseButton()
    {
        LayerManager.instance?.RemoveLayer<PopupConfirmSaveFb>();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public void BindButton() => OutGameSound.Instance?.PlaySoundClickButton();

    public void FaceBookLogin_OnClick() { }

    protected override void Update()
    {
        base.Update();
        if (Engine.Time.FrameCount != shownFrame && OpenPopups.TakeBackKey(GameObject)) CloseButton();
    }
}
