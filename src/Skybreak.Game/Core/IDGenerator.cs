namespace Skybreak.Game.Core;

/// <summary>A numeric id from the clock.</summary>
public static class IDGenerator
{
    public static int IntIdGenerator => (int)(Static.CurrentTimeInMilliSec() % 1_000_000_000);
}
