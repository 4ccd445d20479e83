using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Progression;

// Levelling up, evolving and unlocking ships, and the older gold-bought pilot skills.
public partial class UIPlayerInfor
{
    /// <summary>One level up for gold (or free); false with nothing changed when not owned, short of gold or at the table's maximum.</summary>
    public bool UpgradeShip(int shipId, bool isFree)
    {
        var keeper = Keeper;
        var info = keeper?.GetShipInfo(shipId);
        if (keeper is null || info is null) return false;
        float cost = GetGoldForLevelUp(shipId);
        if (cost > keeper.Gold && !isFree) return false;
        var row = Upgrades?.GetShipConfig(shipId);
        if (row is null || info.level >= row.max_level) return false;
        // The level and its price reach the disk together or not at all.
        using (keeper.Batch())
        {
            if (!keeper.UpgradeShip(shipId)) return false;
            if (!isFree) AddGold(-cost, true);
        }
        QuestDataCollection.Instance.UpgradeShip();
        EventDispatcher.Instance.PostEvent(EventID.UpdateUI);
        int goldCost = (int)cost;
        AnalyticDataCollector.Instance?.UpgradeShip(goldCost, 0);
        AnalyticDataCollector.Instance?.SpentGold(Spent_gold.upgrade, goldCost);
        return true;
    }

    /// <summary>One evolve step for pieces (20, 50, 80); false with nothing changed when not owned, short or at the top rank.</summary>
    public bool EvolveShip(int shipId)
    {
        var keeper = Keeper;
        var info = keeper?.GetShipInfo(shipId);
        var row = Upgrades?.GetShipConfig(shipId);
        if (keeper is null || info is null || row is null) return false;
        int cost = info.evolve is >= 0 and <= 2 ? GetNumPieceToEvolve(info.evolve + 1) : 10;
        if (GetShipPieceQuantity(shipId) < cost || info.evolve >= row.max_evolve) return false;
        using (keeper.Batch())
        {
            AddShipPiece(shipId, -cost, true);
            keeper.EvolveShip(shipId);
        }
        EventDispatcher.Instance.PostEvent(EventID.UpdateUI);
        QuestDataCollection.Instance.EvolveShip();
        AnalyticDataCollector.Instance?.EvolveShip(0, 0, row.num_peice_to_evole);
        return true;
    }

    /// <summary>
    /// Unlocks a ship for its pieces. An owned ship is refused: unlocking it again would add a second
    /// record of it and eat the pieces saved for its evolve.
    /// </summary>
    public bool UnlockShip(int shipId)
    {
        var keeper = Keeper;
        var row = Upgrades?.GetShipConfig(shipId);
        if (keeper is null || row is null || keeper.GetShipInfo(shipId) is not null) return false;
        int cost = row.num_peice_to_unlock;
        if (GetShipPieceQuantity(shipId) < cost) return false;
        using (keeper.Batch())
        {
            AddShipPiece(shipId, -cost, true);
            DOUnlockShip(shipId);
        }
        EventDispatcher.Instance.PostEvent(EventID.UpdateUI);
        AnalyticDataCollector.Instance?.UnlockShip(0, 0, cost);
        return true;
    }

    /// <summary>Gives the ship at no cost; an owned ship keeps its one record, which is returned.</summary>
    public ShipInfo? DOUnlockShip(int shipId)
    {
        var keeper = Keeper;
        if (keeper is null) return null;
        var owned = keeper.GetShipInfo(shipId);
        if (owned is not null) return owned;
        var row = Upgrades?.GetShipConfig(shipId);
        return keeper.UnlockShip(shipId, row?.nameShip ?? (SHIP_NAME)shipId);
    }

    // ---- older pilot skills ----

    /// <summary>
    /// One level of an owned older skill for its fixed gold; nothing happens short of gold or at the
    /// skill's maximum level. The level (user store) and its price (record) reach the disk together.
    /// </summary>
    public void DoUpLevelSkill(int idSkil)
    {
        var data = _playerData;
        var upgrades = Upgrades;
        var keeper = Keeper;
        if (data is null || upgrades is null || keeper is null) return;
        int raised = 0;
        using (keeper.Batch())
        {
            // One skill, one level, one price: the first record of the id is the skill.
            if (data.listSkill.Find(s => s.idSkill == idSkil) is { } skill)
            {
                var row = upgrades.GetSkillConfig(skill.idSkill);
                float cost = upgrades.GetInforGoldToUpLevelSkill(skill.level + 1, skill.idSkill);
                if (row is not null && skill.level < row.max_level && cost <= keeper.Gold)
                {
                    skill.level++;
                    data.SaveSkill();
                    AddGold(-cost, true);
                    raised++;
                }
            }
        }
        for (int i = 0; i < raised; i++) EventDispatcher.Instance.PostEvent(EventID.UpdateUI);
    }

    /// <summary>The owned record of an older skill, or null while the player does not own it.</summary>
    public OwnedSkill? GetOwnedSkill(int idSkill) => _playerData?.listSkill.Find(s => s.idSkill == idSkill);

    public void UnlockSkill(int idSkill)
    {
        var data = _playerData;
        var row = Upgrades?.GetSkillConfig(idSkill);
        // A skill owned already stays as it is: a second record at level 1 would be saved over its level.
        if (data is null || row is null || data.listSkill.Exists(s => s.idSkill == idSkill)) return;
        data.listSkill.Add(new OwnedSkill { nameSkill = row.nameSkill, idSkill = idSkill, power = row.base_power, level = 1, num_upgrade = 1 });
        data.SaveSkill();
        EventDispatcher.Instance.PostEvent(EventID.UpdateUI);
    }
}
