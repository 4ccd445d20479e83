using Skybreak.Game.Shell;

namespace Skybreak.Game.Quests;

/// <summary>The quest tab until the quests build it.</summary>
public class IQuestMNG : ComingSoonLayer<IQuestMNG> { }
