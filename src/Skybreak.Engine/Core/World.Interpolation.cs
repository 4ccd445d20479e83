using System.Numerics;

namespace Skybreak.Engine;

/// <summary>
/// Drawing between physics states: the game moves bullets in the 50 Hz fixed step while frames come at
/// 60 Hz, so drawn where they stand they would advance one step on some frames and two on others. Every
/// transform moved inside a fixed step keeps where it stood before that step and after it, and is drawn
/// at the blend of the two by how far the frame's clock is past the step. Logic, physics and visibility
/// always see the real position; only drawing is shifted, and a move made outside the fixed step (a
/// teleport in Update) is drawn as it is.
/// </summary>
public sealed partial class World
{
    // Sized past a busy battle's shots, coins and pickups moving at once: an overload's first fans
    // would otherwise grow it mid-wave.
    private const int MovedInFixedStepCapacity = 256;
    private readonly List<Transform> movedInFixedStep = new(MovedInFixedStepCapacity);

    // Only drawing reads the two states: while it is off (the headless host), a move in the fixed step notes
    // nothing and no state is kept, which saved a read of the placement before and after every such move.
    // Switched on again, a transform is blended from its next move in a fixed step on.
    internal bool keepsDrawStates = true;

    /// <summary>Called by a transform just before its local position changes.</summary>
    // Inlined by hand where profiling is off (the game's setting), as the profile would have it: every move
    // of every bullet passes here, and the call cost about as much as the note.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void NoteMoved(Transform t)
    {
        var clock = Clock;
        if (clock.InFixedStep)
        {
            if (!keepsDrawStates) return;
            int step = clock.FixedStepCount;
            if (t.fixedMoveStep != step)
            {
                t.drawFrom = t.Position;
                t.fixedMoveStep = step;
                if (!t.tracked)
                {
                    t.tracked = true;
                    movedInFixedStep.Add(t);
                }
            }
            t.movedOutsideFixedStep = false;
        }
        else if (t.tracked) t.movedOutsideFixedStep = true;
    }

    /// <summary>After each fixed step: the state each moved transform reached; those that stood still leave the list.</summary>
    private void KeepFixedStates()
    {
        if (!keepsDrawStates) return;
        int step = Clock.FixedStepCount;
        int kept = 0;
        for (int i = 0; i < movedInFixedStep.Count; i++)
        {
            var t = movedInFixedStep[i];
            if (t.fixedMoveStep != step || t.gameObject.IsDestroyed || t.gameObject.isTemplate)
            {
                t.tracked = false;
                continue;
            }
            t.drawTo = t.Position;
            // Just taken out of a pool or moved to a new parent: its last state means nothing, so no blend.
            if (t.snapNextState)
            {
                t.drawFrom = t.drawTo;
                t.snapNextState = false;
            }
            movedInFixedStep[kept++] = t;
        }
        movedInFixedStep.RemoveRange(kept, movedInFixedStep.Count - kept);
    }

    /// <summary>How far from where it stands a renderer on <paramref name="t"/> is drawn this frame (zero when not blended).</summary>
    internal Vector2 DrawShift(Transform t)
    {
        int step = Clock.FixedStepCount;
        for (var x = t; x is not null; x = x.parent)
        {
            if (!x.tracked) continue;
            if (!x.Interpolate || x.movedOutsideFixedStep || x.fixedMoveStep != step) return Vector2.Zero;
            float back = 1f - Clock.FixedStepFraction;
            var d = x.drawFrom - x.drawTo;
            return new Vector2(d.X * back, d.Y * back);
        }
        return Vector2.Zero;
    }
}
