/*
 * Holds one difficulty value and twelve stats tied to it, and can work out the stats for a
 * difficulty that lies between two known rows. Reset gives a reused row its difficulty, and
 * CalculateDifficult then reads that value and fills the rest from the two neighbours. Stats are
 * listed by hand in both CopyFrom and CalculateDifficult, so a new one must be added to each.
 */
namespace Skybreak.Game.Battle.Flow;

/// <summary>A row of the enemy-behaviour table, looked up by behaviour point.</summary>
[Serializable]
public class MobBehaviorDifficult
{
    public float difficulty = 1;
    public float initialSpeed = 1;
    public float acceleration = 1;
    public float diveMaxNumber = 1;
    public float diveCoolDown = 1;
    public float diveTurnRate = 1;
    public float bulletSpeed = 1;
    public float bulletMaxNumber = 1;
    public float bulletCoolDown = 1;
    public float formationSpeed = 1;
    public float stalkCoolDown = 1;
    public float stalkAccel = 1;
    public float fastAsteroidSpeed = 1;

    public MobBehaviorDifficult() { }

    public MobBehaviorDifficult(MobBehaviorDifficult source) => CopyFrom(source);

    /// <summary>Fills the twelve stats at this row's <see cref="difficulty"/> from the two rows around it.</summary>
    public void CalculateDifficult(MobBehaviorDifficult lower, MobBehaviorDifficult higher, int mobCount)
    {
        float p = difficulty;
        // An exact match copies the row whole, with no arithmetic. With rows at 2 and 4, a point
        // of 2 takes the lower row as it is, and a point of 3 goes on to the twelve calls below.
        if (p == lower.difficulty) { CopyFrom(lower); return; }
        if (p == higher.difficulty) { CopyFrom(higher); return; }
        float zl = lower.difficulty, zh = higher.difficulty;
        initialSpeed = Lerp(p, zl, lower.initialSpeed, zh, higher.initialSpeed);
        acceleration = Lerp(p, zl, lower.acceleration, zh, higher.acceleration);
        diveMaxNumber = Lerp(p, zl, lower.diveMaxNumber, zh, higher.diveMaxNumber);
        diveCoolDown = Lerp(p, zl, lower.diveCoolDown, zh, higher.diveCoolDown);
        diveTurnRate = Lerp(p, zl, lower.diveTurnRate, zh, higher.diveTurnRate);
        bulletSpeed = Lerp(p, zl, lower.bulletSpeed, zh, higher.bulletSpeed);
        bulletMaxNumber = Lerp(p, zl, lower.bulletMaxNumber, zh, higher.bulletMaxNumber);
        bulletCoolDown = Lerp(p, zl, lower.bulletCoolDown, zh, higher.bulletCoolDown);
        formationSpeed = Lerp(p, zl, lower.formationSpeed, zh, higher.formationSpeed);
        stalkCoolDown = Lerp(p, zl, lower.stalkCoolDown, zh, higher.stalkCoolDown);
        stalkAccel = Lerp(p, zl, lower.stalkAccel, zh, higher.stalkAccel);
        fastAsteroidSpeed = Lerp(p, zl, lower.fastAsteroidSpeed, zh, higher.fastAsteroidSpeed);
    }

    /// <summary>Puts every stat back to a new row's and sets the row's point, for a row filled again.</summary>
    public void Reset(float point)
    {
        // CopyFrom also overwrites difficulty with 1, so the point must be set after it.
        CopyFrom(Fresh);
        difficulty = point;
    }

    /// <summary>
    /// Shared by every Reset as the source of the starting 1s; writing to it would change what
    /// later resets give.
    /// </summary>
    private static readonly MobBehaviorDifficult Fresh = new();

    internal void CopyFrom(MobBehaviorDifficult s)
    {
        difficulty = s.difficulty;
        initialSpeed = s.initialSpeed;
        acceleration = s.acceleration;
        diveMaxNumber = s.diveMaxNumber;
        diveCoolDown = s.diveCoolDown;
        diveTurnRate = s.diveTurnRate;
        bulletSpeed = s.bulletSpeed;
        bulletMaxNumber = s.bulletMaxNumber;
        bulletCoolDown = s.bulletCoolDown;
        formationSpeed = s.formationSpeed;
        stalkCoolDown = s.stalkCoolDown;
        stalkAccel = s.stalkAccel;
        fastAsteroidSpeed = s.fastAsteroidSpeed;
    }

    /// <summary>
    /// Takes each point beside its value, and reorders them for DifficultStatCalculate, which is
    /// passed both points first and then both values.
    /// </summary>
    internal static float Lerp(float z, float zl, float vl, float zh, float vh) => Core.Static.DifficultStatCalculate(z, zl, zh, vl, vh);
}
