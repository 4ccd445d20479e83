using Skybreak.Engine;

namespace Skybreak.Game.Battle.Bosses.DarkValiant;

/// <summary>
/// Shots a fixed time apart, counted by their owner's frame step rather than a routine started for
/// every volley. Each shot is due a whole delay after the one before (not after the frame that fired
/// it), so a volley of n shots takes n delays however the frames fall; the salvo ends one delay after
/// its last shot.
/// </summary>
public struct Salvo
{
    private int left;
    private float delay;
    private double due;

    public bool Running { get; private set; }

    public void Start(int count, float delay, float startDelay)
    {
        left = count;
        this.delay = delay;
        due = Time.GameTimeAsDouble + (startDelay > 0f ? startDelay : 0f);
        Running = true;
    }

    public void Stop() => Running = false;

    /// <summary>True once for each shot whose time has come; false once the salvo is over or waiting.</summary>
    public bool Next()
    {
        if (!Running || Time.GameTimeAsDouble + FrameClock.WaitTolerance < due) return false;
        if (left <= 0)
        {
            Running = false;
            return false;
        }
        left--;
        due += delay;
        return true;
    }
}
