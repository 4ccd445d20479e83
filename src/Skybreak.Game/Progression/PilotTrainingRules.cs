using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>The five training lines, three levels each, learned in order with training cards.</summary>
public static class PilotTrainingRules
{
    public const int LevelsPerLine = 3;

    public static int GetLevelPilotTraining(TRANING_TYPE type)
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null) return 0;
        return type switch
        {
            TRANING_TYPE.PILOT_GUN => keeper.GetGunUpgradeLevel(),
            TRANING_TYPE.PILOT_OVERLOAD => keeper.GetOverloadLevel(),
            TRANING_TYPE.PILOT_SHIELD => keeper.GetShieldLevel(),
            TRANING_TYPE.PILOT_MISSILE => keeper.GetMissileLevel(),
            TRANING_TYPE.PILOT_WEALTH => keeper.GetWealthLevel(),
            _ => 0,
        };
    }

    public static PilotTraningConfig? Row(TRANING_TYPE type, int level) => UIConfig.Instance.pilotTrainingConfig?.GetTrainingConfig(type, level);

    /// <summary>Only the next level, and only with the cards for it.</summary>
    public static bool CanLearn(TRANING_TYPE type, int level)
    {
        var row = Row(type, level);
        var keeper = GameData.Instance?.datakeeper;
        return row is not null && keeper is not null && level == GetLevelPilotTraining(type) + 1 && keeper.TrainingCardAmount >= row.cardRequire;
    }

    /// <summary>
    /// Learns a level; the record writes the training part at once. The rule is checked here as well
    /// as by the button, so a stale screen can neither skip a level nor run the cards below zero.
    /// </summary>
    public static bool Learn(TRANING_TYPE type, int level)
    {
        if (!CanLearn(type, level)) return false;
        var keeper = GameData.Instance!.datakeeper!;
        int cost = Row(type, level)!.cardRequire;
        switch (type)
        {
            case TRANING_TYPE.PILOT_GUN: keeper.GunUpgradeLevelUp(cost); break;
            case TRANING_TYPE.PILOT_OVERLOAD: keeper.OverloadLevelUp(cost); break;
            case TRANING_TYPE.PILOT_SHIELD: keeper.ShieldLevelUp(cost); break;
            case TRANING_TYPE.PILOT_MISSILE: keeper.MissileLevelUp(cost); break;
            case TRANING_TYPE.PILOT_WEALTH: keeper.WealthLevelUp(cost); break;
            default: return false;
        }
        return true;
    }

    /// <summary>Which of a line's two joining segments are lit: the first from level 2 learned, both at 3.</summary>
    public static (bool first, bool second) LitSegments(int learned) => learned switch
    {
        2 => (true, false),
        3 => (true, true),
        _ => (false, false),
    };

    public static Skybreak.Engine.Color GetColorLineRank(TRANING_TYPE type) => type switch
    {
        TRANING_TYPE.PILOT_GUN => new(0.43f, 0.215f, 0.98f, 1f),
        TRANING_TYPE.PILOT_OVERLOAD => new(0.3f, 0.13f, 0.55f, 1f),
        TRANING_TYPE.PILOT_SHIELD => new(0.13f, 0.3f, 0.55f, 1f),
        TRANING_TYPE.PILOT_MISSILE => new(0.43f, 0.09f, 0.09f, 1f),
        TRANING_TYPE.PILOT_WEALTH => new(0.09f, 0.67f, 0.19f, 1f),
        _ => new(0f, 0f, 0f, 0f),
    };

    public static readonly Skybreak.Engine.Color UnlitSegment = new(0.2f, 0.24f, 0.26f, 1f);
}
