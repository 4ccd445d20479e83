namespace Skybreak.Game.Shell;

/// <summary>What the save comparison shows of one save.</summary>
public record struct SaveCompare(int maxCampainLevel, int gold, int crystal, int shipUnlockedCount, int totalShipUpgradeLevel, int syncTime);
