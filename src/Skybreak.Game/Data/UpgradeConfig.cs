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

/// <summary>The view over the upgrade asset: ships and skills by id, in the asset's order.</summary>
public class UpgradeConfig
{
    public InventoryUpgradeConfig inventUpgrade;
    private readonly Dictionary<int, UpgradeShip> _listUpgrade = new();
    private readonly Dictionary<int, UpgradeTraining> _listTraining = new();

    public UpgradeConfig(InventoryUpgradeConfig asset)
    {
        inventUpgrade = asset;
        foreach (var s in asset.listUpgradeConfig) _listUpgrade[s.id] = s;
        foreach (var t in asset.listTraining) _listTraining[t.id] = t;
    }

    public Dictionary<int, UpgradeShip> dicShipConfig => _listUpgrade;

    public Dictionary<int, UpgradeTraining> dicTrainConfig => _listTraining;
}
