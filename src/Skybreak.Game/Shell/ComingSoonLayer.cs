using Skybreak.Engine;

namespace Skybreak.Game.Shell;

/// <summary>
/// A screen another part of the game has yet to build: it says "Coming soon" and closes by its button
/// or the back key. As a tab it closes back to the home screen; as a popup it leaves the stack.
/// </summary>
public abstract class ComingSoonLayer<T> : SingletonLayer<T> where T : BaseLayer
{
    private int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Time.FrameCount;

    public void Close_OnClick()
    {
        if (layer_type == LAYER_TYPE.POPUP) LayerManager.instance?.RemoveLayer<T>();
        else UINavigatorController.instance?.SwitchTab(TAB_TYPE.TAB_PLAY);
        Sound.OutGameSound.Instance?.PlaySoundClickButton();
    }

    protected override void Update()
    {
        base.Update();
        // The press that opened it must not also close it.
        if (Time.FrameCount != shownFrame && (layer_type == LAYER_TYPE.POPUP ? OpenPopups.TakeBackKey(GameObject) : OpenPopups.TakeBackKeyForScreen(this))) Close_OnClick();
    }
}
