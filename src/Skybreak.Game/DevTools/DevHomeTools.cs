using Skybreak.Engine;
using Skybreak.Game.Shell;

namespace Skybreak.Game.DevTools;

/// <summary>What a developer run adds to the home scene: the DEV menu with the test layer, the gift-code maker and the leaderboard loop.</summary>
public static class DevHomeTools
{
    /// <summary>Where the online side registers the gift-code maker's screen.</summary>
    public const string GiftCodeMakerPath = "UI/GiftCode/GiftCodeManager";

    public static void Install(LayerManager manager)
    {
        foreach (var path in TestLayer.StandInPaths)
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        var holder = new GameObject("DevHomeTools");
        var layer = holder.AddComponent<TestLayer>();
        DevMenu.Build(
        [
            ("BtnTestLayer", "Test layer", layer.testLayer),
            ("BtnGiftCodes", "Gift codes", OpenGiftCodeMaker),
            ("BtnLeaderboardLoop", "Leaderboard loop", () => StartLeaderboardLoop(holder)),
            ("BtnLeaderboardRemove", "Remove popup", () => holder.GetComponent<TestAdLeaderboardPopup>()?.RemovePopup()),
        ]);
    }

    public static void OpenGiftCodeMaker()
    {
        var template = Resources.Load<GameObject>(GiftCodeMakerPath);
        if (template is null)
        {
            Log.Warning($"DEV: no gift-code maker at {GiftCodeMakerPath} yet");
            return;
        }
        var maker = EngineObject.Instantiate(template);
        if (GameObject.Find(BaseLayer.CanvasName) is { } canvas) maker.Transform.SetParent(canvas.Transform, false);
    }

    /// <summary>Once per home visit: a second loop would open two popups at a time.</summary>
    public static void StartLeaderboardLoop(GameObject holder)
    {
        if (holder.GetComponent<TestAdLeaderboardPopup>() is null) holder.AddComponent<TestAdLeaderboardPopup>();
    }
}
