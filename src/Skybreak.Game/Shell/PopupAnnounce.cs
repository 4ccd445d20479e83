/*
 * Shows an announcement layer that closes itself, with a click sound, on its button or on a back
 * press that belongs to it.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>A fixed announcement; what it says is the template's.</summary>
public class PopupAnnounce : SingletonLayer<PopupAnnounce>
{
    public Image? img_path;
    public Image? img_someThing;
    public Text? txt_content_path;
    public Text? txt_content_somthing;
    private int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Time.FrameCount;

    public void Close_OnClick()
    {
        LayerManager.instance?.RemoveLayer<PopupAnnounce>();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    protected override void Update()
    {
        // The frame test comes first, so a press in the frame the popup was enabled neither closes
        // it nor gets taken by it.
        if (Time.FrameCount != shownFrame && OpenPopups.TakeBackKey(GameObject)) Close_OnClick();
    }
}
