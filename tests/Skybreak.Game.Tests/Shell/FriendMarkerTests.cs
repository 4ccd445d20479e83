/*
 * Drives the campaign map against a reference service and reads back which friend is marked on
 * which level. A test stores friend ids in the local record, opens the map, waits for the markers
 * and compares the result of Marked with the levels the service holds. The order matters: friends
 * and levels won are stored before the map opens, because opening it starts the read. Later reads
 * are started by calling ShowFBFriends, with a fault queued beforehand when the answer has to be
 * bad.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Shell;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Shell;

/// <summary>The campaign map's friend markers, read from a reference service that holds its demo players.</summary>
public class FriendMarkerTests : HomeOnlineTest
{
    public FriendMarkerTests()
    {
        // Near the start of the map, where a new record's map shows it.
        Server.Service.AddPlayer(new UserProfile { id = "close-one", name = "Close", level = 2, stars = 5, avatar = "" });
        Server.Service.AddPlayer(new UserProfile { id = "close-two", name = "Behind", level = 2, stars = 3, avatar = "" });
    }

    private void StoreFriends(params string[] ids)
    {
        foreach (var id in ids) Keeper.AddFriendFB(id);
    }

    /// <summary>
    /// Looked up afresh on each use, so it finds the current map object even after the scene or the
    /// map view has changed. It fails when no map is present.
    /// </summary>
    private static Transform Map => GameObject.Find("levelMap")!.Transform;

    /// <summary>Level → the friend marked on it, for every marker showing.</summary>
    private static Dictionary<int, string> Marked()
    {
        var marked = new Dictionary<int, string>();
        for (int k = 0; k < Map.ChildCount; k++)
            if (TabPlayMode.FriendMarker(Map.GetChild(k)) is { } m && m.GameObject.ActiveSelf) marked[k + 1] = m.userProfile?.id ?? "?";
        return marked;
    }

    private void OpenMapAndWaitForMarkers()
    {
        LoadHome(MODE_PLAY.CAMPAIGN);
        // Needs a stored friend whose level can be marked; with none, the wait runs out and the
        // test fails here.
        Assert.True(StepUntil(() => Marked().Count > 0), "no friend marker showed");
        Host.StepSeconds(0.7);
    }

    [Fact]
    public void With_no_friend_stored_the_map_asks_nothing_and_marks_nothing()
    {
        LoadHome(MODE_PLAY.CAMPAIGN);
        // The condition is never true, so this just lets the whole 0.6 pass, giving an unwanted
        // request time to reach the server.
        StepUntil(() => false, 0.6);
        Assert.True(LogCapture.Contains("friend FB"));
        Assert.Empty(Server.SeenTypes);
        Assert.Empty(Marked());
    }

    [Fact]
    public void Stored_friends_show_on_the_levels_they_reached_and_a_tap_opens_their_profile()
    {
        // close-two is stored ahead of close-one although it has fewer stars, so the order of
        // storing cannot be what puts close-one on level 2. The id nobody-known is expected to
        // leave no marker and no error.
        StoreFriends("demo-deneb", "demo-altair", "demo-nova", "close-two", "close-one", "nobody-known");
        OpenMapAndWaitForMarkers();
        Assert.Equal([RequestType.ReadLeaderboardFriend], Server.SeenTypes);
        // Two friends on level 2: the first of the reply (more stars) is the one marked.
        Assert.Equal(new Dictionary<int, string> { [2] = "close-one", [9] = "demo-deneb", [18] = "demo-altair", [62] = "demo-nova" }, Marked());
        // Child 1 is level 2, where close-one is marked. Its avatar text is empty, which has to
        // give the default picture.
        var marker = TabPlayMode.FriendMarker(Map.GetChild(1))!;
        Assert.Equal(OnlineSkin.AvatarDefault, marker.avatar_img!.GetComponent<Image>()!.Sprite);

        Ui.Tap("levelMap/Level2/Friend");
        Host.Step(20);
        var board = GameObject.Find("UserInfoOther(Clone)")!.GetComponent<UserInfoOtherController>()!;
        Assert.Equal("Close", board.lb_user_name!.Content);
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Truncated)]
    [InlineData(Fault.WrongShape)]
    [InlineData(Fault.Oversize)]
    [InlineData(Fault.Empty)]
    [InlineData(Fault.Timeout)]
    public void A_bad_answer_says_so_and_leaves_the_markers_as_they_were(Fault fault)
    {
        StoreFriends("demo-deneb", "close-one");
        OpenMapAndWaitForMarkers();
        var before = Marked();
        // A friend moves on; the next read fails, so the map keeps what it showed.
        Server.Service.AddPlayer(new UserProfile { id = "close-one", name = "Close", level = 3 });
        // Queued after the map's first read has been answered, so the fault meets the read that
        // ShowFBFriends starts below.
        Server.EnqueueFault(fault);
        // Clears what opening the map logged, so the message awaited next can come only from the
        // failed read.
        LogCapture.Clear();
        TabPlayMode.Instance!.ShowFBFriends();
        Assert.True(StepUntil(() => LogCapture.Contains("Response Friends NUll")), "the failed read was not reported");
        Assert.Equal(before, Marked());
        Assert.Empty(LogCapture.Errors);
        // The next good answer moves the marker.
        TabPlayMode.Instance!.ShowFBFriends();
        Assert.True(StepUntil(() => Marked().ContainsKey(3)));
        // close-two also stands on level 2 but was not stored as a friend in this test, so the
        // level has to lose its marker once close-one moves on.
        Assert.False(Marked().ContainsKey(2));
    }

    [Fact]
    public void A_friend_on_the_next_level_shows_whole_when_the_map_is_shown_again()
    {
        // A boss level, whose larger node puts the marker highest above the fifth cell's place.
        Server.Service.AddPlayer(new UserProfile { id = "at-the-boss", name = "Ahead", level = 16, stars = 40, avatar = "" });
        // Fifteen levels won make level 16 the next one to play, the level this friend has
        // reached.
        Win(Enumerable.Repeat(2, 15).ToArray());
        StoreFriends("at-the-boss");
        OpenMapAndWaitForMarkers();
        Assert.Equal("at-the-boss", Marked()[16]);
        Host.PressKey(Skybreak.Engine.Input.KeyCode.Escape);
        Host.Step(20);
        Ui.Tap("BtnPlay");
        Host.StepSeconds(0.7);

        // Brings the layout up to date before the boxes are measured; otherwise they could
        // describe an earlier arrangement.
        World.Ui.Rebuild();
        var view = OcclusionCheck.ScreenBox(GameObject.Find("MapView")!, 720, TextAnchor.MiddleCenter);
        var marker = TabPlayMode.FriendMarker(Map.GetChild(15))!.GameObject;
        var box = OcclusionCheck.ScreenBox(marker, RectTransform.Of(marker).Rect.Size.X, TextAnchor.MiddleCenter);
        // Screen y grows downwards, so the marker is whole when its top is no smaller, and its
        // bottom no larger, than those of the view.
        Assert.True(box.T >= view.T && box.B <= view.B, $"the marker at y {box.T:0}..{box.B:0}, the map's view at y {view.T:0}..{view.B:0}");
    }
}
