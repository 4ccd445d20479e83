namespace Skybreak.Engine.Animation;

/// <summary>
/// Advances animators and legacy clip players, and dispatches their events, once per frame after
/// routines and before tweens. Players step in creation order. A player enabled before this phase
/// shows its first frame (time 0, events at 0) in this frame's step.
/// </summary>
public sealed class AnimatorSystem
{
    private readonly World world;
    private readonly List<AnimationPlayer> players = new();
    private readonly List<AnimationPlayer> arriving = new();
    private bool needsCompact;
    private bool stepping;

    internal AnimatorSystem(World world) => this.world = world;

    public int Count => players.Count;

    internal void Register(AnimationPlayer p)
    {
        if (p.registered) return;
        p.registered = true;
        if (p.inList) return;
        p.inList = true;
        // An event handler may wake another animator: it joins after this pass, so the pass keeps its order.
        if (stepping) arriving.Add(p);
        else Insert(p);
    }

    private void Insert(AnimationPlayer p)
    {
        int i = players.Count;
        while (i > 0 && players[i - 1].creationIndex > p.creationIndex) i--;
        players.Insert(i, p);
    }

    internal void Unregister(AnimationPlayer p)
    {
        if (!p.registered) return;
        p.registered = false;
        needsCompact = true;
    }

    internal void Step()
    {
        var clock = world.Clock;
        double dt = clock.DeltaTime, udt = clock.UnscaledDeltaTime;
        stepping = true;
        try
        {
            for (int i = 0; i < players.Count; i++)
            {
                var p = players[i];
                if (!p.registered || !p.IsActiveAndEnabled) continue;
                try { p.Step(p.UseUnscaledTime ? udt : dt); }
                catch (Exception e) { world.Report(e, p); }
            }
        }
        finally
        {
            stepping = false;
        }
        if (arriving.Count > 0)
        {
            foreach (var p in arriving) Insert(p);
            arriving.Clear();
        }
        if (needsCompact)
        {
            needsCompact = false;
            players.RemoveAll(static p =>
            {
                if (p.registered) return false;
                p.inList = false;
                return true;
            });
        }
    }
}
