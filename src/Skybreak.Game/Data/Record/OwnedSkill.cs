namespace Skybreak.Game.Data.Record;

/// <summary>
/// A pilot skill the player owns. It has no record part: ship progression keeps it in the user store
/// under these key templates, "@?@" standing for the <c>PILOT_SKILL</c> member name.
/// </summary>
public class OwnedSkill
{
    public const string KEY_STORE_SKILL = "skill_@?@";
    public const string KEY_STORE_NAME_SKILL = "skill_@?@_name";
    public const string KEY_STORE_POWER_SKILL = "skill_@?@_power";
    public const string KEY_STORE_LEVEL_SKILL = "skill_@?@_level";
    public const string KEY_STORE_NUM_UPGRADE = "skill_@?@_num_upgrade";

    public PILOT_SKILL nameSkill;
    public int idSkill;
    public float power;
    public int level;
    public int num_upgrade;

    /// <summary>A template's key for one skill.</summary>
    public static string KeyFor(string template, PILOT_SKILL skill) => template.Replace("@?@", skill.ToString(), StringComparison.Ordinal);
}
