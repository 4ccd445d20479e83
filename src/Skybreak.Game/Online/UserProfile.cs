/*
 * Turns a leaderboard entry into a MessagePack map and back with the helpers of Pack. Write and
 * Read spell the same fifteen keys, so a new member has to go into both and into the map count.
 * Read takes the keys in whatever order they come, and an absent key leaves its field at null or
 * 0. UserInfoOtherController shows such an entry, and Copy gives a second one whose lists can
 * change on their own.
 */
using MessagePack;
using Skybreak.Game.Online.Wire;
using static Skybreak.Game.Online.Wire.Pack;

namespace Skybreak.Game.Online;

/// <summary>One leaderboard entry: the player's own, built from the record, or another player's as the service sent it.</summary>
public class UserProfile : IWireRecord
{
    public string? id;
    public string? name;
    public int level;
    public int stars;
    public int endless;
    public string? country;
    public string? avatar;
    public List<int>? ships;
    /// <summary>
    /// Runs parallel to ships: item a here and in list_ship_level belongs to ships[a]. Either list
    /// may be null or shorter; the profile board then takes evolve 0, or hides the level, for ships
    /// past its end.
    /// </summary>
    public List<int>? list_ship_evolve;
    public List<int>? list_ship_level;
    public int lv_gun_upgrade;
    public int lv_overload;
    public int lv_shield;
    public int lv_missile;
    public int lv_wealth;

    public void Write(ref MessagePackWriter w)
    {
        // Must equal the number of pairs written below; a sixteenth pair under a count of 15 would
        // be read as whatever follows the map.
        w.WriteMapHeader(15);
        Key(ref w, "id"); Str(ref w, id);
        Key(ref w, "name"); Str(ref w, name);
        Key(ref w, "level"); Int(ref w, level);
        Key(ref w, "stars"); Int(ref w, stars);
        Key(ref w, "endless"); Int(ref w, endless);
        Key(ref w, "country"); Str(ref w, country);
        Key(ref w, "avatar"); Str(ref w, avatar);
        Key(ref w, "ships"); Ints(ref w, ships);
        Key(ref w, "list_ship_evolve"); Ints(ref w, list_ship_evolve);
        Key(ref w, "list_ship_level"); Ints(ref w, list_ship_level);
        Key(ref w, "lv_gun_upgrade"); Int(ref w, lv_gun_upgrade);
        Key(ref w, "lv_overload"); Int(ref w, lv_overload);
        Key(ref w, "lv_shield"); Int(ref w, lv_shield);
        Key(ref w, "lv_missile"); Int(ref w, lv_missile);
        Key(ref w, "lv_wealth"); Int(ref w, lv_wealth);
    }

    public static UserProfile Read(ref MessagePackReader r)
    {
        var p = new UserProfile();
        ReadMap(ref r, (string key, ref MessagePackReader m) =>
        {
            switch (key)
            {
                case "id": p.id = ReadStr(ref m); return true;
                case "name": p.name = ReadStr(ref m); return true;
                case "level": p.level = ReadInt(ref m); return true;
                case "stars": p.stars = ReadInt(ref m); return true;
                case "endless": p.endless = ReadInt(ref m); return true;
                case "country": p.country = ReadStr(ref m); return true;
                case "avatar": p.avatar = ReadStr(ref m); return true;
                case "ships": p.ships = ReadInts(ref m); return true;
                case "list_ship_evolve": p.list_ship_evolve = ReadInts(ref m); return true;
                case "list_ship_level": p.list_ship_level = ReadInts(ref m); return true;
                case "lv_gun_upgrade": p.lv_gun_upgrade = ReadInt(ref m); return true;
                case "lv_overload": p.lv_overload = ReadInt(ref m); return true;
                case "lv_shield": p.lv_shield = ReadInt(ref m); return true;
                case "lv_missile": p.lv_missile = ReadInt(ref m); return true;
                case "lv_wealth": p.lv_wealth = ReadInt(ref m); return true;
                // False makes ReadMap skip the value, so an entry with unknown keys still reads.
                default: return false;
            }
        });
        return p;
    }

    public UserProfile Copy()
    {
        // The clone shares the list references, so the lists are rebuilt next; otherwise an Add on
        // the copy would show in the source too.
        var c = (UserProfile)MemberwiseClone();
        c.ships = ships is null ? null : [.. ships];
        c.list_ship_evolve = list_ship_evolve is null ? null : [.. list_ship_evolve];
        c.list_ship_level = list_ship_level is null ? null : [.. list_ship_level];
        return c;
    }
}
