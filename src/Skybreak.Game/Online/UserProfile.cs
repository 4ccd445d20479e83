namespace Skybreak.Game.Online;

/// <summary>Another player's public profile, as the profile board shows it.</summary>
public class UserProfile
{
}
