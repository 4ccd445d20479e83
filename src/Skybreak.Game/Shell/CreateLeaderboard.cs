/*
 * Names the leaderboard popup's template and opens it through the inherited Open.
 */
namespace Skybreak.Game.Shell;

public sealed class CreateLeaderboard : PanelFactory<CreateLeaderboard>
{
    public const string Path = "UI/Leaderboard/LeaderboardPopup";

    protected override string TemplatePath => Path;

    public void Init() => Open();
}
