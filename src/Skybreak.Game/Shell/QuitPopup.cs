using Skybreak.Engine;
using Skybreak.Game.Data;

namespace Skybreak.Game.Shell;

/// <summary>Asks whether to leave the game.</summary>
public class QuitPopup : SingletonLayer<QuitPopup>
{
    private int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Time.FrameCount;

    /// <summary>Every part of the record is written before the window is asked to close.</summary>
    public void Yes()
    {
        GameData.Instance?.datakeeper?.SaveAllData();
        Application.Quit();
    }

    public void No() => LayerManager.instance?.RemoveLayer<QuitPopup>();

    protected override void Update()
    {
        // The back press that opened the popup must not also close it.
        if (Time.FrameCount != shownFrame && OpenPopups.TakeBackKey(GameObject)) No();
    }
}
