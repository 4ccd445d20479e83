using Skybreak.Game.Shell;

namespace Skybreak.Game.Progression;

/// <summary>The upgrade tab until ship progression builds it.</summary>
public class UIUpgradeController : ComingSoonLayer<UIUpgradeController> { }
