namespace Skybreak.Engine.Physics;

/// <summary>Which contact calls a behaviour type overrides, looked up once per type, so contacts skip the rest.</summary>
internal static class TriggerMessages
{
    public const byte Enter = 1;
    public const byte Stay = 2;
    public const byte Exit = 4;

    public static byte Of(Type type) => MessageCache.TriggersOf(type);
}
