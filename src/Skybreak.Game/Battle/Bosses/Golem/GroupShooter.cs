using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Golem;

/// <summary>One gun of a group and how often the group has chosen it.</summary>
public struct HellShooter
{
    public ShotBase shot;
    public int shotCount;

    public HellShooter(ShotBase shot, int shotCount)
    {
        this.shot = shot;
        this.shotCount = shotCount;
    }
}

/// <summary>
/// A gun made of guns: its own shot fires nothing; <see cref="Shoot"/> fires the free child gun used
/// least so far (the first of equals), at once or after a warning line that narrows for 1.5 s straight
/// down from the gun. A warned gun counts as busy from the warning on, so the group passes it over.
/// Warnings are stepped from the group's own frame step.
/// </summary>
public class GroupShooter : ShotBase
{
    public const string WarningLineName = "WarningLine";
    public const float WarningTime = 1.5f;
    public const int WarningSortingOrder = 6;

    public List<ShotBase> childsShooter = new();
    [NonSerialized] public List<HellShooter> hellShooters = new();
    public float warningWidth = 0.35f;

    // Per child gun: the width its warning line has left, and whether the warning runs.
    [NonSerialized] private float[] warnWidth = [];
    [NonSerialized] private bool[] warning = [];
    [NonSerialized] private LineRenderer?[] lines = [];
    [NonSerialized] private bool started;

    protected override void Start() => Prepare();

    /// <summary>Gives each child gun its warning line as its first child, once in the group's life.</summary>
    public void Prepare()
    {
        if (started) return;
        started = true;
        hellShooters.Clear();
        int n = childsShooter.Count;
        warnWidth = new float[n];
        warning = new bool[n];
        lines = new LineRenderer?[n];
        for (int i = 0; i < n; i++)
        {
            var gun = childsShooter[i];
            var go = Pooling.Instance.SpawnObject(WarningLineName, true, MobBehavior.EffectsFolder);
            if (go != null)
            {
                go.Transform.SetParent(gun.Transform, false);
                go.Transform.SetSiblingIndex(0);
                go.Transform.LocalPosition = Vector3.Zero;
                var line = go.GetComponent<LineRenderer>();
                if (line != null)
                {
                    line.SetPosition(0, Vector3.Zero);
                    line.SetPosition(1, Vector3.Zero);
                    line.StartWidth = line.EndWidth = warningWidth;
                    line.SortingOrder = WarningSortingOrder;
                }
                lines[i] = line;
                go.SetActive(false);
            }
            hellShooters.Add(new HellShooter(gun, 0));
        }
    }

    /// <summary>True when no child gun is busy.</summary>
    public bool isDoneShooting
    {
        get
        {
            foreach (var h in hellShooters)
                if (h.shot != null && h.shot.busy) return false;
            return true;
        }
    }

    /// <summary>The group's own shot fires nothing: its guns do.</summary>
    public override void Shot() { }

    /// <summary>Fires the free gun chosen least so far, after a warning when <paramref name="hasWarning"/>.</summary>
    public void Shoot(bool hasWarning)
    {
        Prepare();
        int chosen = -1;
        for (int i = 0; i < hellShooters.Count; i++)
        {
            var h = hellShooters[i];
            if (h.shot == null || h.shot.busy) continue;
            if (chosen < 0 || h.shotCount < hellShooters[chosen].shotCount) chosen = i;
        }
        if (chosen < 0) return;
        var entry = hellShooters[chosen];
        if (hasWarning)
        {
            entry.shot.busy = true;
            StartWarning(chosen);
        }
        else entry.shot.Shot();
        entry.shotCount++;
        hellShooters[chosen] = entry;
    }

    private void StartWarning(int i)
    {
        var gun = childsShooter[i];
        warning[i] = true;
        warnWidth[i] = warningWidth;
        if (lines[i] is { } line)
        {
            line.GameObject.SetActive(true);
            var from = gun.Transform.Position;
            line.SetPosition(0, new Vector3(from.X, from.Y, 0f));
            line.SetPosition(1, new Vector3(from.X, -1f - Static.MaxY, 0f));
        }
        // The first narrowing falls in the frame the warning shows, as the routine's first pass would.
        Narrow(i);
    }

    private void Narrow(int i)
    {
        warnWidth[i] -= warningWidth / WarningTime * Time.DeltaTime;
        if (lines[i] is { } line) line.StartWidth = line.EndWidth = MathF.Max(0f, warnWidth[i]);
    }

    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < warning.Length; i++)
        {
            if (!warning[i]) continue;
            if (warnWidth[i] > 0f)
            {
                Narrow(i);
                continue;
            }
            warning[i] = false;
            lines[i]?.GameObject.SetActive(false);
            var gun = childsShooter[i];
            gun.busy = false;
            // A gun that fires nothing (no bullets left to it) must not stay busy for good: the group would
            // never choose it again and whoever waits for the group would wait for ever.
            gun.Shot();
        }
    }

    protected override void OnRoutinesStopped()
    {
        base.OnRoutinesStopped();
        CancelWarnings();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelWarnings();
    }

    private void CancelWarnings()
    {
        for (int i = 0; i < warning.Length; i++)
        {
            if (!warning[i]) continue;
            warning[i] = false;
            lines[i]?.GameObject.SetActive(false);
            if (childsShooter[i] != null) childsShooter[i].busy = false;
        }
    }
}
