using Skybreak.Game.Shell;

namespace Skybreak.Game.Store;

/// <summary>The loot-box tab until the store builds it.</summary>
public class LootBoxController : ComingSoonLayer<LootBoxController> { }
