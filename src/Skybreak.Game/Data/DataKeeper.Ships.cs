using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Data;

// Parts "01", "02" (the selected ship), "04" (new-ship marks) and "05": the roster and pilot training.
public partial class DataKeeper
{
    public ShipInfo? GetShipInfo(int shipId)
    {
        foreach (var ship in playerShip.ships)
            if (ship.shipId == shipId) return ship;
        return null;
    }

    public ShipInfo? GetShipInfo(SHIP_NAME shipName)
    {
        foreach (var ship in playerShip.ships)
            if (ship.shipName == shipName) return ship;
        return null;
    }

    public void AddUnlockShip(int shipId, SHIP_NAME shipName)
    {
        if (GetShipInfo(shipId) is null) UnlockShip(shipId, shipName);
    }

    /// <summary>Appends the ship (without checking for an owned one), writes part "01" and mirrors it.</summary>
    public ShipInfo UnlockShip(int shipId, SHIP_NAME shipName)
    {
        var ship = new ShipInfo(shipId, shipName);
        playerShip.ships.Add(ship);
        SavePlayerShip1();
        FakeShipInfo(ship);
        return ship;
    }

    public bool UpgradeShip(int shipId) => ChangeShip(shipId, s => s.level++);

    public bool EvolveShip(int shipId) => ChangeShip(shipId, s => s.evolve++);

    private bool ChangeShip(int shipId, Action<ShipInfo> change)
    {
        var ship = GetShipInfo(shipId);
        if (ship is null) return false;
        change(ship);
        ship.power = (int)Formula.GetShipPower(ship.level, ship.evolve, ShipInfo.RarityModOf(shipId));
        SavePlayerShip1();
        FakeShipInfo(ship);
        return true;
    }

    public int GetShipCount() => playerShip.ships.Count;

    public int GetTotalShipUpgradeLevels()
    {
        int sum = 0;
        foreach (var ship in playerShip.ships) sum += ship.level;
        return sum;
    }

    public int GetShipLevel(int shipId) => GetShipInfo(shipId)?.level ?? 0;

    public int GetShipEvolve(int shipId) => GetShipInfo(shipId)?.evolve ?? 0;

    /// <summary>The owned-ship list itself: changing it changes the record.</summary>
    public List<ShipInfo> GetListShips() => playerShip.ships;

    /// <summary>Mirrors one ship into the user store under "ship_&lt;NAME&gt;" keys.</summary>
    public void FakeShipInfo(ShipInfo shipInfo)
    {
        var data = GameData.Instance;
        if (data is null) return;
        var name = shipInfo.shipName.ToString();
        data.AddValue("ship_" + name, name);
        data.AddValue("ship_" + name + "_level", new JsonNumber(shipInfo.level));
        data.AddValue("ship_" + name + "_evolve", new JsonNumber(shipInfo.evolve));
        data.AddValue("ship_" + name + "_power", new JsonNumber(shipInfo.power));
    }

    public void SetCurrentSelectedShipId(int shipId) => playerProgress.currentSelectedShipId = shipId;

    public int CurrentSelectedShipId => playerProgress.currentSelectedShipId;

    public void AddNewShipUnlocked(int idShip)
    {
        trackingData.listNewShipUnlock.Add(idShip);
        SaveTrackingData1();
    }

    public bool IsNewShip(int idShip) => trackingData.listNewShipUnlock.Contains(idShip);

    public void RemoveNewShipUnlocked(int idShip)
    {
        trackingData.listNewShipUnlock.Remove(idShip);
        SaveTrackingData1();
    }

    public bool IsHasNewShip => trackingData.listNewShipUnlock.Count > 0;

    public void SetSumShipCanEvolve(int sum)
    {
        trackingData.sumShipCanEvolve = sum;
        SaveTrackingData1();
    }

    public int GetSumShipCanEvolve() => trackingData.sumShipCanEvolve;

    // ---- pilot training ----
    // Cards and learned slots are earned with loot and crystals the record has already written,
    // so every change here is written at once as well.

    public int TrainingCardAmount => pilotTraining.trainingCard;

    public void EarnTrainingCard(int value)
    {
        pilotTraining.trainingCard = Saturate(pilotTraining.trainingCard, value);
        SavePilotTraining1();
    }

    public int GetGunUpgradeLevel() => TierLevel(pilotTraining.gunUpgrade);

    public int GetOverloadLevel() => TierLevel(pilotTraining.overload);

    public int GetShieldLevel() => TierLevel(pilotTraining.shield);

    public int GetMissileLevel() => TierLevel(pilotTraining.missile);

    public int GetWealthLevel() => TierLevel(pilotTraining.wealth);

    public void GunUpgradeLevelUp(int cost) => TierLevelUp(pilotTraining.gunUpgrade, cost);

    public void OverloadLevelUp(int cost) => TierLevelUp(pilotTraining.overload, cost);

    public void ShieldLevelUp(int cost) => TierLevelUp(pilotTraining.shield, cost);

    public void MissileLevelUp(int cost) => TierLevelUp(pilotTraining.missile, cost);

    public void WealthLevelUp(int cost) => TierLevelUp(pilotTraining.wealth, cost);

    /// <summary>The index of the first unlearned slot, or the slot count when all are learned.</summary>
    private static int TierLevel(List<int>? slots)
    {
        if (slots is null) return 0;
        int i = slots.IndexOf(0);
        return i < 0 ? slots.Count : i;
    }

    // The caller checks the balance; a full tier still takes the cost, as the training screen expects.
    private void TierLevelUp(List<int>? slots, int cost)
    {
        if (slots is not null)
        {
            int i = slots.IndexOf(0);
            if (i >= 0) slots[i] = 1;
        }
        pilotTraining.trainingCard = Saturate(pilotTraining.trainingCard, -cost);
        SavePilotTraining1();
    }
}
