namespace Skybreak.Game.Battle.Enemies;

/// <summary>An enemy's health and its cap. Health may fall below 0; only its sign matters.</summary>
[Serializable]
public class IHealth
{
    public float health;
    public float maxHealth;

    public float CurrentHealth => health;

    public float MaxHealth => maxHealth;

    public void SetMaxHealth(float health) => maxHealth = health;

    public void SetHealth(float health) => this.health = health;

    /// <summary>True when this hit leaves nothing: exactly 0 counts as dead.</summary>
    public bool TakeDamage(float damage)
    {
        health -= damage;
        return health <= 0f;
    }

    /// <summary>Health left as a share of the cap, 0 to 1; a cap of 0 reads as nothing left.</summary>
    public float GetHealthLeftPercent() => maxHealth > 0f ? Math.Clamp(health / maxHealth, 0f, 1f) : 0f;
}
