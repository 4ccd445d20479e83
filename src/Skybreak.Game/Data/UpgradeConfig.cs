namespace Skybreak.Game.Data;

public enum PILOT_SKILL
{
    GUNNERY = 0,
    MISSILE = 1,
    OVERLOAD = 2,
    SHIELD = 3,
    MAGNET = 4,
}

/// <summary>One ship's upgrade row.</summary>
[Serializable]
public class UpgradeShip
{
    public int id;
    public SHIP_NAME nameShip;
    public int base_power = 1000;
    public ITEM_NAME itemNamePieceForUpgrade;
    public int max_level = 10;
    public int num_peice_to_unlock = 10;
    public int num_peice_to_evole = 10;
    public int max_evolve = 3;
    public string spriteDefault = "";
    public string spritePreShow = "";
    public string spriteSelected = "";
    public List<string> listSpriteEvolve = new();
}

/// <summary>One pilot skill's row of the older gold-bought skill path.</summary>
[Serializable]
public class UpgradeTraining
{
    public int id;
    public PILOT_SKILL nameSkill;
    public string description = "";
    public ITEM_NAME itemNameForUpgrade;
    public int num_upgrade;
    public int max_upgrade = 2;
    public int num_card_to_unlock = 10;
    public int num_card_to_upgrade = 10;
    public int level;
    public int max_level = 10;
    public float base_gold_to_up_level = 10000;
    public float base_percent_damage_inc_after_upgrade = 5;
    public float base_power;
    public string spriteDefault = "";
    public List<string> listSpriteUpGrade = new();
}

/// <summary>The upgrade asset ("Data/Configs/upgradeConfig").</summary>
[Serializable]
public class InventoryUpgradeConfig
{
    public UpgradeShip[] listUpgradeConfig;
    public List<string> listBackGroundNumerEvole = new();
    public UpgradeTraining[] listTraining;

    public InventoryUpgradeConfig()
    {
        listUpgradeConfig = new UpgradeShip[5];
        for (int i = 0; i < 5; i++) listUpgradeConfig[i] = new UpgradeShip { id = i, base_power = 1000 + 100 * i };
        listTraining = new UpgradeTraining[5];
        for (int i = 0; i < 5; i++) listTraining[i] = new UpgradeTraining { id = i, nameSkill = (PILOT_SKILL)i };
    }
}

/// <summary>
/// The view over the upgrade asset: ships and skills by id, in the asset's order. The rows are copies,
/// numbered by their place in the asset whatever id they carry, so a reordered or hand-edited asset
/// can neither shadow one ship with another nor be changed through the view.
/// </summary>
public class UpgradeConfig
{
    public InventoryUpgradeConfig inventUpgrade;
    private readonly Dictionary<int, UpgradeShip> _listUpgrade = new();
    private readonly Dictionary<int, UpgradeTraining> _listTraining = new();

    public UpgradeConfig(InventoryUpgradeConfig asset)
    {
        inventUpgrade = asset;
        LoadConfigFromScripAble();
    }

    public Dictionary<int, UpgradeShip> dicShipConfig => _listUpgrade;

    public Dictionary<int, UpgradeTraining> dicTrainConfig => _listTraining;

    /// <summary>The ship rows in table order.</summary>
    public IEnumerable<UpgradeShip> listUpgrade => _listUpgrade.Values;

    private void LoadConfigFromScripAble()
    {
        var ships = inventUpgrade.listUpgradeConfig ?? [];
        for (int k = 0; k < ships.Length; k++)
        {
            var a = ships[k];
            _listUpgrade[k] = new UpgradeShip
            {
                id = k,
                nameShip = a.nameShip,
                base_power = a.base_power,
                max_level = a.max_level,
                num_peice_to_unlock = a.num_peice_to_unlock,
                num_peice_to_evole = a.num_peice_to_evole,
                max_evolve = a.max_evolve,
                listSpriteEvolve = new List<string>(a.listSpriteEvolve ?? []),
                spriteDefault = a.spriteDefault,
                spritePreShow = a.spritePreShow,
                spriteSelected = a.spriteSelected,
                itemNamePieceForUpgrade = a.itemNamePieceForUpgrade,
            };
        }
        var skills = inventUpgrade.listTraining ?? [];
        for (int k = 0; k < skills.Length; k++)
        {
            var a = skills[k];
            // The gold price of a skill level was never taken from the asset; every level costs the
            // class default, and the older skill screens are balanced on that.
            _listTraining[k] = new UpgradeTraining
            {
                id = k,
                nameSkill = a.nameSkill,
                num_upgrade = a.num_upgrade,
                max_upgrade = a.max_upgrade,
                num_card_to_upgrade = a.num_card_to_upgrade,
                level = a.level,
                max_level = a.max_level,
                base_power = a.base_power,
                spriteDefault = a.spriteDefault,
                listSpriteUpGrade = new List<string>(a.listSpriteUpGrade ?? []),
                description = a.description,
                num_card_to_unlock = a.num_card_to_unlock,
                base_percent_damage_inc_after_upgrade = a.base_percent_damage_inc_after_upgrade,
                itemNameForUpgrade = a.itemNameForUpgrade,
            };
        }
    }

    // ---- ships ----

    public UpgradeShip? GetShipConfig(int id) => _listUpgrade.TryGetValue(id, out var s) ? s : null;

    public int GetSumShip() => _listUpgrade.Count;

    public int GetIdShipFromName(SHIP_NAME shipName) => First(_listUpgrade, s => s.nameShip == shipName)?.id ?? -1;

    public UpgradeShip? GetShipConfigFromPieceName(ITEM_NAME piece) => First(_listUpgrade, s => s.itemNamePieceForUpgrade == piece);

    public string GetSpriteDefaultShip(int id) => GetShipConfig(id)?.spriteDefault ?? "";

    public string GetSpritePreShow(int id) => GetShipConfig(id)?.spritePreShow ?? "";

    public string GetSpriteShipSelected(int id) => GetShipConfig(id)?.spriteSelected ?? "";

    /// <summary>The look of an evolve rank; a rank without its own picture shows the ship's default one.</summary>
    public string GetSpriteEvoleShip(int id, int rank)
    {
        var s = GetShipConfig(id);
        return s is null ? "" : PictureAt(s.listSpriteEvolve, rank, s.spriteDefault);
    }

    public string GetSpriteBackForEvole(int rank)
    {
        var list = inventUpgrade.listBackGroundNumerEvole;
        if (list is null || list.Count == 0) return "";
        return list[Math.Clamp(rank, 0, list.Count - 1)];
    }

    public string GetBackgoundShipRarity(int id) => GetSpriteBackForEvole(Core.Static.GetRarityByShipId(id));

    // ---- older pilot skills ----

    public UpgradeTraining? GetSkillConfig(int id) => _listTraining.TryGetValue(id, out var t) ? t : null;

    public UpgradeTraining? GetTrainingUpgrade(int id) => GetSkillConfig(id);

    public int GetSumSkill() => inventUpgrade.listTraining?.Length ?? 0;

    public int GetIdSkillFromName(PILOT_SKILL skillName) => First(_listTraining, t => t.nameSkill == skillName)?.id ?? -1;

    public UpgradeTraining? GetSKillConfigFromPieceName(ITEM_NAME piece) => First(_listTraining, t => t.itemNameForUpgrade == piece);

    public string GetSpriteDefaultSkill(int id) => GetSkillConfig(id)?.spriteDefault ?? "";

    public string GetSpriteUpgradeSkill(int id, int n)
    {
        var t = GetSkillConfig(id);
        if (t is null) return "";
        return n == 0 ? t.spriteDefault : PictureAt(t.listSpriteUpGrade, n - 1, t.spriteDefault);
    }

    public float GetInforGoldToUpLevelSkill(int level, int id) => GetSkillConfig(id)?.base_gold_to_up_level ?? 0f;

    public int GetSumCardToUpGradeSkill(int id, int numUpgrade) => GetSkillConfig(id)?.num_card_to_upgrade ?? 0;

    public int GetPercentDamageSkillAfterUpgrade(int id, int numUpgrade, int level)
    {
        var t = GetSkillConfig(id);
        if (t is null) return 0;
        return (int)MathF.Round(t.base_percent_damage_inc_after_upgrade * numUpgrade * Math.Max(level, 1), MidpointRounding.ToEven);
    }

    public float GetPercentDamageAfterUpLevel() => 0f;

    public float GetPercentDamageAfterEvolve() => 0f;

    // Rows are searched in table order so the first row wins when a table names a ship or skill twice.
    private static T? First<T>(Dictionary<int, T> rows, Func<T, bool> match) where T : class
    {
        foreach (var row in rows.Values)
            if (match(row)) return row;
        return null;
    }

    /// <summary>A step without its own picture shows the fallback one.</summary>
    private static string PictureAt(List<string> pictures, int index, string fallback) =>
        index >= 0 && index < pictures.Count ? pictures[index] : fallback;
}
