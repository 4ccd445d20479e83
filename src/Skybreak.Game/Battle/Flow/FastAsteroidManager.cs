/*
 * Runs as a small state machine that Update advances each frame. SetConfig resets the counters,
 * works out the speed and makes the first volley at once; CreateMeteor picks a slant, splits the
 * meteors between the top edge and one side edge, and leaves the phase at Made. On a later frame
 * the volley is shuffled, then Launch shows one warning per pause and finally starts the
 * cool-down. After that comes either another volley or the removal of the field's own enemy.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Makes and launches the field's volleys: the meteors of one volley share one slanted direction and
/// stand along the edges they come from, each warns in turn, and the volleys grow as 3, 3, 5, 8, 13...
/// The field steps itself from its own frame step, so a volley costs no routine.
/// </summary>
public class FastAsteroidManager : Behaviour
{
    public const string MeteorName = "FastAsteroid";
    public const float MeteorHealth = 2000000f;

    public float borderBigx;
    public float borderBigy;
    public float delayTimeBetweenMoveMeteor = 0.2f;
    public float cooldownAttack = 1f;
    /// <summary>
    /// Compared with countTurnFight after each cool-down, and the field ends once the count is
    /// greater: with 4, five volleys are thrown, of 3, 3, 5, 8 and 13 meteors.
    /// </summary>
    public int numberTurnEndWave = 4;
    public int fiA1 = 3;
    public int fiA2 = 5;
    public int countTurnFight;
    public bool canAttack;
    /// <summary>
    /// Holds the size of the next volley. CreateMeteor uses it and then stores the following size,
    /// which is why the first size comes twice.
    /// </summary>
    public int numberMeteorPerVolley;
    [NonSerialized] public FastAsteroidBaseEnemy? meteorNewBaseEnemy;
    public float speedMeteor;
    public float accelSpeed = 6f;
    public float time_warning = 0.6f;

    /// <summary>The volley last made, in the order its warnings show.</summary>
    [NonSerialized] public readonly List<FastAsteroidEnemy> volley = new();

    private enum Phase { Idle, Made, Launching, Cooling, Waiting }

    [NonSerialized] private Phase phase;
    [NonSerialized] private int madeFrame;
    [NonSerialized] private int next;
    /// <summary>
    /// Times both the pause between warnings and the cool-down, which never overlap.
    /// </summary>
    [NonSerialized] private FrameWait wait;

    public void SetConfig()
    {
        meteorNewBaseEnemy = GetComponent<FastAsteroidBaseEnemy>();
        countTurnFight = 0;
        Transform.Position = Vector3.Zero;
        borderBigx = Static.MaxX + 1f;
        borderBigy = Static.MaxY + 1f;
        numberMeteorPerVolley = fiA1;
        canAttack = true;
        var row = Static.__MobBehaviorDifficult___;
        var scaling = Data.GameData.Instance?.difficultScaling;
        // Without a behaviour row the speed is a flat 10; with a row but no scaling asset, the
        // row's value is multiplied by 10.
        speedMeteor = row is not null ? row.fastAsteroidSpeed * (scaling?.fastAsteroidSpeed ?? 10f) : 10f;
        CreateMeteor();
    }

    /// <summary>
    /// Each size from index 3 on is the sum of the two before it: index 4 goes (3, 5), (5, 8), (8,
    /// 13) and returns 13.
    /// </summary>
    public static int GetNumberMeteor(int index, int first = 3, int second = 5)
    {
        if (index <= 1) return first;
        if (index == 2) return second;
        int a = first, b = second;
        for (int k = 3; k <= index; k++) (a, b) = (b, a + b);
        return b;
    }

    /// <summary>Of <paramref name="n"/> meteors heading in from horizontal offset <paramref name="a"/>, how many start on the top edge.</summary>
    public static int TopCount(float a, int n, float bx, float by)
    {
        if (MathF.Abs(a) <= 0.1f) return n;
        var w = new Vector3(a, bx, 0f);
        float len = w.Length();
        w = len > 0.00001f ? w / len : Vector3.Zero;
        float lengths = w.Length();
        float theta = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(w.Y / lengths, -1f, 1f));
        float top = MathF.Abs(MathF.Cos(theta) * bx), side = MathF.Abs(MathF.Sin(theta) * by);
        // The cast rounds down and the caller gives the rest to the side. With a = 5, bx = 5, by =
        // 10 and n = 8, the weights are about 3.5 and 7.1, so 2 start on top and 6 at the side.
        return (int)(top / (top + side) * n);
    }

    private void CreateMeteor()
    {
        canAttack = false;
        int k = ++countTurnFight;
        int seed = Static.seedRandomWaveMeteorNew;
        if (seed < 0)
        {
            seed = -seed;
            Static.seedRandomWaveMeteorNew = seed;
        }
        // Seeded again for every volley, so a level's wave throws the same volleys every time.
        Rng.InitState(seed);
        // Volley k takes the k-th value after the same seed, so slants differ between volleys yet
        // repeat from one play to the next.
        float v = 0f;
        for (int i = 0; i < k; i++) v = Rng.Value;
        float bx = borderBigx, by = borderBigy;
        float a = v * 2f * bx - bx;
        var w = new Vector3(a, bx, 0f);
        float len = w.Length();
        // Negated so the meteors head down and away from the side they start on: a positive offset
        // sends them left, from the right edge.
        var direction = len > 0.00001f ? -(w / len) : Vector3.Zero;
        int n = numberMeteorPerVolley;
        int top = TopCount(a, n, bx, by);
        int side = n - top;
        volley.Clear();
        var gc = GameController.Instance;
        var pool = Pooling.Instance;
        for (int i = 1; i <= top; i++) Place(pool, gc, direction, top, i, onTop: true, 0f);
        for (int i = 1; i <= side; i++) Place(pool, gc, direction, side, i, onTop: false, a < 0f ? -bx : bx);
        numberMeteorPerVolley = GetNumberMeteor(k, fiA1, fiA2);
        phase = Phase.Made;
        madeFrame = Time.FrameCount;
    }

    private void Place(Pooling pool, GameController? gc, Vector3 direction, int count, int i, bool onTop, float sideX)
    {
        // Drawn before the spawn; adding or reordering draws here changes the layout a given seed
        // produces.
        int m = Rng.Range(0, 5);
        var obj = pool.SpawnEnemy(MeteorName, true);
        var meteor = obj?.GetComponent<FastAsteroidEnemy>();
        if (obj is null || meteor is null)
        {
            Log.Error("FastAsteroidManager: no meteor template '" + MeteorName + "'");
            return;
        }
        float s = (onTop ? 2f * borderBigx : 2f * borderBigy) / count;
        // Shifts the meteor by up to half a spacing either way, so neighbours keep their order
        // along the edge.
        float j = Rng.Range(-s / 2f, s / 2f);
        obj.Transform.Position = onTop
            ? new Vector3(i * s - borderBigx + j, borderBigy, 0f)
            : new Vector3(sideX, i * s - borderBigy + j, 0f);
        float scale = 1f - m / 10f;
        obj.Transform.LocalScale = new Vector3(scale, scale, scale);
        meteor.CreateMeteor(direction, speedMeteor, accelSpeed);
        meteor.health.SetHealth(MeteorHealth);
        meteor.health.SetMaxHealth(MeteorHealth);
        gc?.AddEnemy(meteor);
        volley.Add(meteor);
    }

    protected override void Update()
    {
        switch (phase)
        {
            case Phase.Made:
                // Holds the warnings back until a frame after the one the volley was made in.
                if (Time.FrameCount <= madeFrame) return;
                Static.Shuffle(volley);
                next = 0;
                phase = Phase.Launching;
                Launch();
                break;
            case Phase.Launching:
                if (wait.Over()) Launch();
                break;
            case Phase.Cooling:
                if (!wait.Over()) return;
                phase = Phase.Waiting;
                // Checked only after the cool-down, so the last volley has shown its warnings
                // before the field's enemy is removed.
                if (numberTurnEndWave < countTurnFight)
                {
                    phase = Phase.Idle;
                    if (meteorNewBaseEnemy != null) GameController.Instance?.RemoveEnemy(meteorNewBaseEnemy, false);
                    return;
                }
                canAttack = true;
                break;
            case Phase.Waiting:
                if (canAttack) CreateMeteor();
                break;
        }
    }

    // One warning, then the pause before the next; after the last, the cool-down.
    private void Launch()
    {
        // An empty volley goes straight to the cool-down. Otherwise the pause also follows the
        // last warning, so three meteors at the default times take 3 x 0.2 + 1 = 1.6 seconds.
        if (next < volley.Count)
        {
            volley[next++].ShowAoeWarning(time_warning);
            wait.Start(delayTimeBetweenMoveMeteor);
            return;
        }
        phase = Phase.Cooling;
        wait.Start(cooldownAttack);
    }

    protected override void OnDisable()
    {
        // Enabling the object again does not resume the volley; SetConfig has to start the field
        // anew.
        phase = Phase.Idle;
        wait.Stop();
    }
}
