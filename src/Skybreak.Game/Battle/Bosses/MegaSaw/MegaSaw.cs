namespace Skybreak.Game.Battle.Bosses.MegaSaw;

/// <summary>The MegaSaw as the battle flow sees it.</summary>
public class MegaSaw : Boss { }
