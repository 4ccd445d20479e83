namespace Skybreak.Game.Battle.Enemies;

/// <summary>An enemy's health and its cap.</summary>
[Serializable]
public class IHealth
{
    public float health;
    public float maxHealth;

    /// <summary>Health left as a share of the cap, 0 to 1; a cap of 0 reads as nothing left.</summary>
    public float GetHealthLeftPercent() => maxHealth > 0f ? Math.Clamp(health / maxHealth, 0f, 1f) : 0f;
}
