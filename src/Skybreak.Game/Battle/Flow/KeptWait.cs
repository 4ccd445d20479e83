using Skybreak.Engine;
using Skybreak.Engine.Routines;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// A wait in game seconds that a routine keeps and yields again and again: a routine that attacks every
/// few seconds for the whole battle would otherwise make a new wait each time. It ends on the frame a
/// <see cref="WaitForSeconds"/> started in the same frame would.
/// </summary>
public sealed class KeptWait : CustomYieldInstruction
{
    private double until;

    /// <summary>Starts the wait now and hands it back to be yielded.</summary>
    public KeptWait For(float seconds)
    {
        until = Time.GameTimeAsDouble + (float.IsNaN(seconds) ? 0f : seconds);
        return this;
    }

    public override bool KeepWaiting => Time.GameTimeAsDouble + FrameClock.WaitTolerance < until;
}
