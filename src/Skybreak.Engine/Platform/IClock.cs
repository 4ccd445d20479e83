namespace Skybreak.Engine.Platform;

/// <summary>The wall clock the game reads for day rules, offers and timers (local time, as the player's device shows it).</summary>
public interface IClock
{
    /// <summary>Local wall-clock time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told to, for tests and scripted runs.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;

    public void AdvanceSeconds(double seconds) => Now = Now.AddSeconds(seconds);
}
