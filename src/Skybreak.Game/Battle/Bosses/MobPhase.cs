using Skybreak.Engine;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// One phase of a boss fight: its share of the boss's maximum health, the hit boxes that take its
/// damage, how long they stay armoured after the phase starts, and what shows once one of them breaks.
/// </summary>
[Serializable]
public class MobPhase
{
    /// <summary>Percent of the boss's maximum health; a boss's phases add up to 100.</summary>
    public float phaseHealthPercento;
    public List<string> hitBoxNames = new();
    /// <summary>Seconds the phase's hit boxes stay invulnerable after its start.</summary>
    public float invulnerableHitBoxDelay;
    public float currentPhaseHealth;
    public float phaseHealth;
    public List<string> phaseGuns = new();
    public List<DamagedPart> damagedParts = new();

    public float PhaseHealth => phaseHealth;

    public bool IsPhaseOver => currentPhaseHealth <= 0f;

    public void SetPhaseHealth(float health)
    {
        currentPhaseHealth = health;
        phaseHealth = health;
    }

    /// <summary>Drains the phase; the share of it left.</summary>
    public float TakeDamage(float damage)
    {
        currentPhaseHealth -= damage;
        return currentPhaseHealth / phaseHealth;
    }

    public void DisableAllDamagedPart()
    {
        foreach (var part in damagedParts)
            foreach (var go in part.damaged)
                if (go != null) go.SetActive(false);
    }

    public void StartPhase() { }
}

/// <summary>Damage shown where a phase's hit box broke: hidden while the boss is whole.</summary>
[Serializable]
public class DamagedPart
{
    public Transform? damagedParent;
    public List<GameObject> damaged = new();
}
