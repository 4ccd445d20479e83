/*
 * Opens the profile board and, in Open's callback, hands the profile to its
 * UserInfoOtherController, if the panel has one.
 */
using Skybreak.Game.Online;

namespace Skybreak.Game.Shell;

/// <summary>Another player's profile board.</summary>
public sealed class CreateUserInfoOther : PanelFactory<CreateUserInfoOther>
{
    public const string Path = "UI/UserInfoOther/UserInfoOther";

    protected override string TemplatePath => Path;

    public void Init(UserProfile profile) => Open(panel => panel.GetComponent<UserInfoOtherController>()?.SetUserProfile(profile));
}
