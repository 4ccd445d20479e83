/*
 * Loads each online scene in a headless host with the game installed, steps it two seconds and
 * looks for the scene's screen by its clone name. The daily gift must still be due while its popup
 * is absent, which shows the greeting was held back and the gift not used up.
 */
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;

namespace Skybreak.Desktop.Tests;

/// <summary>The online look-at scenes over a new record, whose daily gift is due.</summary>
public class OnlineScenesTests
{
    [Theory]
    [InlineData(OnlineScenes.Profile, "PopupUserInfor(Clone)")]
    [InlineData(OnlineScenes.GiftCode, "GiftCode(Clone)")]
    public void An_online_scene_shows_its_screen_with_no_greeting_over_it_and_leaves_the_gift_due(string scene, string screen)
    {
        // Singletons outlive a host, so they are cleared before the world is built and again after
        // the checks.
        SingletonRegistry.ResetForTests();
        using var host = new HeadlessHost(ResourceStore.Locate());
        host.World.MakeCurrent();
        GameBoot.Install(host.World);
        OnlineScenes.Install(host.World);
        host.LoadScene(scene);
        host.StepSeconds(2);
        Assert.NotNull(GameObject.Find(screen));
        Assert.Null(GameObject.Find("PopupDailyGift(Clone)"));
        Assert.True(Skybreak.Game.Data.GameData.Instance!.questkeeper!.isHasDailyGift);
        SingletonRegistry.ResetForTests();
    }
}
