using Skybreak.Engine;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>Marks a boss's minion on its template; nothing reads it.</summary>
public class BossMinion : Behaviour { }

/// <summary>Marks a boss's shoot point on its template; nothing reads it.</summary>
public class BossShootPoint : Behaviour { }
