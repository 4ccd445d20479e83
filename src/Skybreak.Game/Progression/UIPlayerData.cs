/*
 * Holds the owned older pilot skills in listSkill and copies them to and from GameData's keyed
 * values. GetSkill rebuilds the list from the store and SaveSkill writes it back, both with keys
 * made from the skill's name. UIPlayerInfor changes the list directly and then calls SaveSkill; a
 * change not saved is lost at the next GetSkill.
 */
using Skybreak.Engine.Json;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Progression;

/// <summary>The older pilot-skill holder, kept in the user store rather than the record.</summary>
public class UIPlayerData
{
    /// <summary>Action counts of the older quest families; nothing reads them, saves may still expect them.</summary>
    public const int QuestActionCount = 4;

    public int[] arrHisQuestInGame;
    public int[] arrHisQuestOutGame;
    public List<OwnedSkill> listSkill = new();

    public UIPlayerData()
    {
        arrHisQuestInGame = Filled(QuestActionCount);
        arrHisQuestOutGame = Filled(QuestActionCount);
        GetSkill();
    }

    private static int[] Filled(int n)
    {
        var a = new int[n];
        Array.Fill(a, 1);
        return a;
    }

    public void GetSkill()
    {
        var data = GameData.Instance;
        var upgrades = UIConfig.Instance.upgradeConfig;
        // Leaves before the list is cleared, so skills already loaded survive a call made without
        // game data or configuration.
        if (data is null || upgrades is null) return;
        // Read again, the store replaces the list rather than add a second copy of every skill.
        listSkill.Clear();
        foreach (var row in upgrades.dicTrainConfig.Values)
        {
            var name = row.nameSkill;
            // This key alone marks a skill as owned; a missing level, upgrade count or power is
            // read as 0.
            if (!data.NodeHasKey(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_SKILL, name))) continue;
            listSkill.Add(new OwnedSkill
            {
                nameSkill = name,
                level = data.GetNodeIntValue(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_LEVEL_SKILL, name), 0),
                num_upgrade = data.GetNodeIntValue(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_NUM_UPGRADE, name), 0),
                power = data.GetNodeFloatValue(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_POWER_SKILL, name), 0),
                idSkill = upgrades.GetIdSkillFromName(name),
            });
        }
    }

    public void SaveSkill()
    {
        var data = GameData.Instance;
        if (data is null) return;
        foreach (var s in listSkill)
        {
            // Writes the key GetSkill tests for ownership. Its value is not read back there: the
            // id is looked up again from the name.
            data.AddValue(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_SKILL, s.nameSkill), new JsonNumber(s.idSkill));
            data.AddValue(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_LEVEL_SKILL, s.nameSkill), new JsonNumber(s.level));
            data.AddValue(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_NUM_UPGRADE, s.nameSkill), new JsonNumber(s.num_upgrade));
            data.AddValue(OwnedSkill.KeyFor(OwnedSkill.KEY_STORE_POWER_SKILL, s.nameSkill), new JsonNumber(s.power));
        }
    }

    public void LoadUserData() => GetSkill();

    public void UpdateData() => SaveSkill();
}
