using Skybreak.Engine;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Online;

/// <summary>A friend's marker on a campaign-map level: their avatar, and a tap that opens their profile board.</summary>
public class FbFriendController : Behaviour
{
    public GameObject? avatar_img;

    [NonSerialized] public UserProfile? userProfile;

    public void SetUserProfile(UserProfile user_data)
    {
        GameObject.SetActive(true);
        userProfile = user_data;
        var avatar = avatar_img?.GetComponent<AvatarImage>() ?? GetComponentInChildren<AvatarImage>();
        avatar?.Load(user_data.avatar);
    }

    public void AvatarOnclick()
    {
        if (userProfile is null) return;
        OutGameSound.Instance?.PlaySoundClickButton();
        CreateUserInfoOther.Instance.Init(userProfile);
    }
}
