/*
 * Holds one ship's design values and converts them to and from JSON under short keys. The
 * JsonObject constructor reads a record, handing each entry of the "sd" list to
 * ShipBaseDamage.FromJson, and ToJsonNode writes the same keys back, so a key renamed on one side
 * must be renamed on the other.
 */
using Skybreak.Engine.Json;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Data;

/// <summary>A ship's design record: base damage and attack speed per evolve stage, upgrade flags and rarity.</summary>
public class ShipData
{
    public const int Stages = 4;

    public string shipId = "";
    public string shipName = "";
    /// <summary>
    /// The elements are structs, so a stage that was never read is an all-zero value, not null, and
    /// ToJsonNode can still write it.
    /// </summary>
    public ShipBaseDamage[] shipBaseDamages = new ShipBaseDamage[Stages];
    public bool mainGunUpDamage;
    public bool turretGunUpDamage;
    public bool subTurretGunUpDamage;
    public float rarityMod;

    public ShipData() { }

    public ShipData(JsonObject o)
    {
        shipId = Str(o, "id");
        shipName = Str(o, "sn");
        // An entry keeps its place: if index 1 holds something other than an object, stages 0, 2
        // and 3 are still read and stage 1 stays zero. A fifth entry is ignored.
        if (Get(o, "sd") is JsonArray sd)
            for (int i = 0; i < Stages && i < sd.Count; i++)
                if (sd[i] is JsonObject stage) shipBaseDamages[i] = ShipBaseDamage.FromJson(stage);
        mainGunUpDamage = Bool(o, "mup");
        turretGunUpDamage = Bool(o, "tup");
        subTurretGunUpDamage = Bool(o, "stup");
        // A record without the key gets 1, whereas the parameterless constructor leaves 0.
        rarityMod = Has(o, "rm") ? Float(o, "rm") : 1f;
    }

    /// <summary>The record's JSON object; the flag is kept for the authoring tools and changes nothing.</summary>
    public JsonObject ToJsonNode(bool editorSave = false)
    {
        var sd = new JsonArray();
        for (int i = 0; i < Stages; i++) sd.Add(shipBaseDamages[i].ToJsonNode());
        return new JsonObject
        {
            ["id"] = Text(shipId),
            ["sn"] = Text(shipName),
            ["sd"] = sd,
            ["mup"] = Boolean(mainGunUpDamage),
            ["tup"] = Boolean(turretGunUpDamage),
            ["stup"] = Boolean(subTurretGunUpDamage),
            ["rm"] = Num(rarityMod),
        };
    }
}

public record struct ShipBaseDamage(
    float cannonBaseDamage, float turretBaseDamage, float subTurretBaseDamage,
    float cannonAttackSpeed, float turretAttackSpeed, float subTurretAttackSpeed)
{
    /// <summary>
    /// The arguments go by position and are all floats, so a swapped pair would compile unnoticed.
    /// </summary>
    public static ShipBaseDamage FromJson(JsonObject o) => new(
        Float(o, "cbd"), Float(o, "tbd"), Float(o, "stbd"), Float(o, "cas"), Float(o, "tas"), Float(o, "stas"));

    public readonly JsonObject ToJsonNode() => new()
    {
        ["cbd"] = Num(cannonBaseDamage),
        ["tbd"] = Num(turretBaseDamage),
        ["stbd"] = Num(subTurretBaseDamage),
        ["cas"] = Num(cannonAttackSpeed),
        ["tas"] = Num(turretAttackSpeed),
        ["stas"] = Num(subTurretAttackSpeed),
    };
}
