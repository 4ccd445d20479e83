using Skybreak.Game.Shell;

namespace Skybreak.Game.Online;

/// <summary>The player's profile popup until the online services build it.</summary>
public class PopupUserInfor : ComingSoonLayer<PopupUserInfor> { }
