/*
 * Gives the shipped design texts to ContentValidator.CheckDesign, untouched or with one fault put
 * in, and reads the Errors and Warnings of the report. The texts come as a dictionary from file
 * name to content, so a fault is an edit or removal of one entry and nothing is written to disk.
 * Two tests check the untouched set with different answers to the question which prefabs exist.
 * The two theories share the edit step: doubtful values must land in Warnings, broken ones in
 * Errors. The search texts are pieces of the shipped files, so a change to those files can mean
 * changing rows here.
 */
using System.Text.RegularExpressions;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

/// <summary>
/// The design checks pass on the shipped data and name the file, record and key of each fault,
/// one broken copy of the shipped files per check.
/// </summary>
public class DesignCheckTests : DataTest
{
    [Fact]
    public void The_shipped_design_passes_and_lists_unbuilt_kinds_as_warnings()
    {
        // The second argument is asked, with a prefab path, whether that prefab has been built.
        // Answering false for every path makes the whole roster count as unbuilt, and the empty
        // Errors below then shows that a missing prefab is a warning and does not fail the design.
        var report = ContentValidator.CheckDesign(ContentValidator.ShippedDesignFiles(), _ => false);

        Assert.Empty(report.Errors);
        // The two numbers for a wave differ by one: the validator counts waves from 0, while the
        // wave's own name counts from 1, so wave 8 of level 8 is the one called L8-W9-BS.
        Assert.Contains(report.Warnings, w => w.Contains("level 8, wave 8 (L8-W9-BS): needs MegaSaw"));
        // The unbuilt kinds of one wave are gathered into one warning, joined by commas. The match
        // depends on the order in which they are listed, so a change of that order fails here.
        Assert.Contains(report.Warnings, w => w.Contains("(L13-W3-MS): needs MeteorL, MeteorM1, MeteorS1"));
        // Single fails on none and on two. Worker1 is bound in several waves, and this holds the
        // report to one line for its prefab path, however many waves use it. The quotes in the
        // search text keep a longer path that starts the same way from matching.
        Assert.Single(report.Warnings, w => w.Contains("\"Prefabs/Enemies/Worker1\""));
        // This wave binds Worker1 to its placeholders 0 to 3, and Worker1 was just reported as
        // unbuilt, yet the wave gets no line of its own. An unbuilt kind therefore does not by
        // itself bring a warning for the waves that use it, as it does for MegaSaw.
        Assert.DoesNotContain(report.Warnings, w => w.Contains("L1-W1-G5"));
    }

    /// <summary>
    /// Compare with the test above, where the same wave is listed: the one difference in input is
    /// that the MegaSaw path now counts as built. Both traces of it must go, the line for the wave
    /// and the line for the prefab.
    /// </summary>
    [Fact]
    public void A_kind_that_has_been_built_is_no_longer_listed()
    {
        var report = ContentValidator.CheckDesign(ContentValidator.ShippedDesignFiles(), p => p == "Prefabs/Enemies/MegaSaw");
        // The wave's name must be gone from the warnings altogether, so this also fails if some
        // other doubt about the boss wave is raised, such as a second unbuilt kind in it.
        Assert.DoesNotContain(report.Warnings, w => w.Contains("L8-W9-BS"));
        Assert.DoesNotContain(report.Warnings, w => w.Contains("\"Prefabs/Enemies/MegaSaw\""));
    }

    /// <summary>
    /// The rows cover three sorts of doubt. Raising Worker1 from 40 to 4000 hp makes it a hundred
    /// times tougher, so a timed wave takes the expected ship too long. A turnRate of 31 departs
    /// from the usual 30. Binding a placeholder 7 that Diamond5 does not have is a leftover and
    /// stays a warning, whereas a placeholder that the formation has and the wave leaves unbound is
    /// an error in the theory below.
    /// </summary>
    [Theory]
    [InlineData("enemies.txt", "\"hp\":40,\"n\":\"Worker1\"", "\"hp\":4000,\"n\":\"Worker1\"", "level 2, wave 2 (L2-W3-A7): a timed wave the expected ship clears in about")]
    [InlineData("DifficultScaling.json", "\"turnRate\": 30,", "\"turnRate\": 31,", "DifficultScaling: \"turnRate\" is 31, not the usual 30")]
    [InlineData("levels.txt", "[[0,\"Worker1\"],[1,\"Worker1\"],[3,\"Worker1\"]]", "[[0,\"Worker1\"],[1,\"Worker1\"],[3,\"Worker1\"],[7,\"Worker1\"]]", "level 1, wave 1, \"b\": placeholder 7 is bound but 'Diamond5' has no such slot")]
    public void A_doubtful_value_is_a_warning_and_fails_nothing(string file, string find, string replace, string expected)
    {
        var files = ContentValidator.ShippedDesignFiles();
        // Replace returns its input unchanged when nothing matches, and the test would then fail
        // further down with a puzzling missing warning. Checking first shows that the row's search
        // text no longer fits the shipped file.
        Assert.Contains(find, files[file]);
        // Escape makes the search text literal, so brackets and dots in the JSON are not read as a
        // pattern, and doubling "$" does the same for the replacement, where it would otherwise
        // start a group reference. The instance method is used because it takes a count: 1 changes
        // the first match and leaves later records alone, as with the binding list, which may
        // occur in more than one wave.
        files[file] = new Regex(Regex.Escape(find)).Replace(files[file], replace.Replace("$", "$$"), 1);

        var report = ContentValidator.CheckDesign(files, _ => false);

        Assert.Contains(report.Warnings, w => w.Contains(expected));
        // This is the other half of the rule: a doubt reported as both a warning and an error
        // would pass the line above and fail here.
        Assert.Empty(report.Errors);
    }

    // mode: "1" the first literal match, "*" every literal match, "r"/"R" the first/every match of a pattern, "-" the file removed.
    [Theory]
    // files and records
    [InlineData("enemies.txt", "1", "[", "{", "enemies.txt: enemies.txt is not valid JSON")]
    [InlineData("ships.txt", "-", "", "", "ships.txt: the file is missing")]
    [InlineData("enemies.txt", "1", "\"n\":\"Worker2\"", "\"n\":\"Worker1\"", "enemies.txt: element 1, \"n\": the name 'Worker1' appears twice")]
    [InlineData("enemies.txt", "*", "\"Soldier\"", "\"Sol\\\\dier\"", "'Sol\\dier', \"n\": a name may hold no quote or backslash")]
    [InlineData("enemies.txt", "1", "\"n\":\"Soldier\"", "\"n\":\"Empty\"", "'Empty', \"n\": \"Empty\" marks a free slot")]
    [InlineData("enemies.txt", "*", "\"Hoarder\"", "\"Hoard\"", "enemies.txt: the battle needs an enemy named 'Hoarder'")]
    [InlineData("enemies.txt", "R", "(\"et\":3,\"dp\":\\d+,\"e\":\"\\w+\"),\"dev\":false", "$1,\"dev\":true", "enemies.txt: endless mode needs at least one Elite")]
    [InlineData("enemies.txt", "1", "\"hp\":40,\"n\":\"Worker1\"", "\"hp\":0,\"n\":\"Worker1\"", "'Worker1', \"hp\": must be above 0")]
    [InlineData("enemies.txt", "1", "\"n\":\"Worker3\",\"bh\":[2,0],\"et\":0,\"dp\":4", "\"n\":\"Worker3\",\"bh\":[2,0],\"et\":0,\"dp\":0", "'Worker3', \"dp\": must be at least 1")]
    [InlineData("enemies.txt", "1", "\"n\":\"Worker1\",\"bh\":[2,0]", "\"n\":\"Worker1\",\"bh\":[2,7]", "'Worker1', \"bh\": 7 is not Dive (0), Stalk (1) or Shoot (2)")]
    [InlineData("enemies.txt", "1", "\"n\":\"Shooter\",\"bh\":[]", "\"n\":\"Shooter\",\"bh\":[2]", "'Shooter', \"bh\": a Elite runs its own loop")]
    // evolve chains
    [InlineData("enemies.txt", "1", "\"e\":\"Worker2\"", "\"e\":\"Nobody\"", "'Worker1', \"e\": 'Worker1' evolves into 'Nobody', which is not an enemy")]
    [InlineData("enemies.txt", "1", "\"e\":\"Worker3\",\"dev\":false},{\"hp\":95", "\"e\":\"Worker1\",\"dev\":false},{\"hp\":95", "the chain loops: Worker1 -> Worker2 -> Worker1")]
    [InlineData("enemies.txt", "1", "\"n\":\"Worker2\",\"bh\":[2,0],\"et\":0,\"dp\":3", "\"n\":\"Worker2\",\"bh\":[2,0],\"et\":0,\"dp\":1", "'Worker1' (2 points) evolves into 'Worker2' (1); points must rise")]
    [InlineData("enemies.txt", "1", "\"e\":\"CreepButter\"", "\"e\":\"Shooter\"", "'Crab' (Creep) evolves into 'Shooter' (Elite); a chain keeps its type")]
    // formations
    [InlineData("formations.txt", "1", "\"n\":\"BossEntry\"", "\"n\":\"BossGate\"", "'BossGate' is the first boss formation")]
    [InlineData("formations.txt", "1", "\"si\":\"0.1\"", "\"si\":\"0.0\"", "'Grid5x3', slot '0.0', \"si\": the slot id appears twice")]
    [InlineData("formations.txt", "1", "\"si\":\"0.1\"", "\"si\":\"x1\"", "'Grid5x3', slot 'x1', \"si\": must be \"row.column\"")]
    [InlineData("formations.txt", "1", "\"si\":\"0.4\"", "\"si\":\"0.5\"", "'Grid5x3', slot '0.5', \"si\": outside the 3 rows and 5 columns")]
    [InlineData("formations.txt", "1", "{\"ph\":\"3\"", "{\"ph\":\"2\"", "'Grid5x3', slot '0.0', \"ph\": 2 differs from its mirror slot '0.4' (3)")]
    [InlineData("formations.txt", "1", "\"ep\":[[-1.6,6.2],[-2.1,3.2],[-0.6,1],[1.1,1.4],[1,2.8],[-1.8,3.7]]", "\"ep\":[]", "'Grid5x3', slot '0.0', \"ep\": the entry path has no point")]
    [InlineData("formations.txt", "1", "\"ms\":7,", "\"ms\":0,", "'Grid5x3', slot '0.0', \"ms\": the speed must be above 0")]
    [InlineData("formations.txt", "1", "\"pt\":1,\"si\":\"0.0\"", "\"pt\":2,\"si\":\"0.0\"", "'Grid5x3', slot '0.0', \"pt\": must be 0 (straight) or 1 (curve)")]
    [InlineData("formations.txt", "1", "\"et\":0,\"ei\":\"-1\"", "\"et\":5,\"ei\":\"-1\"", "'Grid5x3', slot '0.0', \"et\": must be 0 to 3")]
    [InlineData("formations.txt", "1", "\"ep\":[[-0.6,6.4],[-0.6,1.6]]", "\"ep\":[[-0.6,1.6]]", "'Columns4', slot '3.1', \"ep\": a leap needs at least 2 points")]
    [InlineData("formations.txt", "1", "[-1.9,3],[0,3.5]]", "[-1.9,3],[0,3.6]]", "'FreeCarousel', slot '0.0', \"ep\": a loop entry needs at least 3 points and a closed lap")]
    [InlineData("formations.txt", "1", "\"ei\":\"0.1\"", "\"ei\":\"0.7\"", "'Swarm20', slot '1.0', \"ei\": '0.7' names no carrier group")]
    [InlineData("formations.txt", "1", "\"cet\":0", "\"cet\":1", "'Swarm20', carrier 0, \"cet\": only the portal (0) delivers")]
    [InlineData("formations.txt", "1", "\"eg\":[[0,0.14],[0.7,0.14]]", "\"eg\":[]", "'Swarm20', carrier 0, \"eg\": a carrier needs at least one group")]
    [InlineData("formations.txt", "1", "\"spi\":0", "\"spi\":1", "'Grid5x3', slot '0.0', \"spi\": check point 1 does not exist (only floating formations have check points)")]
    [InlineData("formations.txt", "1", "\"ft\":0,\"oa\"", "\"ft\":0,\"sp\":[0],\"oa\"", "'Grid5x3', \"sp\": spawn check points belong only to floating formations")]
    [InlineData("formations.txt", "1", "[[-1.6,6.2]", "[[-1.6,4.2]", "'Grid5x3', slot '0.0', \"ep\": the spawn point (-1.6, 4.2) is on screen")]
    [InlineData("formations.txt", "*", "[3.7,-0.3]]", "[2,-0.3]]", "'FreeSCurve', slot '0.0', \"ep\": the path ends at (2, -0.3), on screen")]
    [InlineData("formations.txt", "1", "[1,2.8],[-1.8,3.7]]", "[1,2.8],[-1.8,4.5]]", "'Grid5x3', slot '0.0', \"ep\": the standing place (-1.8, 4.5) is outside")]
    [InlineData("formations.txt", "1", "\"sx\":0.9,\"it\"", "\"sx\":1.2,\"it\"", "'Grid5x3', \"sx\": the swing leaves only")]
    [InlineData("formations.txt", "*", "{\"ph\":\"3\"", "{\"ph\":\"9\"", "'Grid5x3', slot '0.0', \"ph\": 9 has no endless mapping for a Formation formation")]
    [InlineData("formations.txt", "1", "\"on\":\"BarrierHard\",\"lp\":[-1.6", "\"on\":\"Wall\",\"lp\":[-1.6", "'ArcGate7', obstacle group 0, node 0, \"on\": 'Wall' is not Barrier or BarrierHard")]
    [InlineData("formations.txt", "1", "\"sa\":0,\"m\":0,\"ad\":1", "\"sa\":0,\"m\":0,\"ad\":0", "'ArcGate7', obstacle group 0, node 0, \"ad\": must be 1 here")]
    [InlineData("formations.txt", "1", "\"pn\":[\"0.1\"]", "\"pn\":[\"0.5\"]", "'BarrierFall', obstacle group 0, \"pn\": '0.5' does not name two nodes")]
    [InlineData("formations.txt", "1", "{\"ni\":1,\"on\":\"Barrier\",\"lp\":[1.3,0]", "{\"ni\":0,\"on\":\"Barrier\",\"lp\":[1.3,0]", "'BarrierFall', obstacle group 0, node 0, \"ni\": the id appears twice")]
    [InlineData("formations.txt", "1", "\"lp\":[0,8],\"on\"", "\"lp\":[0,5],\"on\"", "'BarrierFall', obstacle group 0, \"lp\": a falling group must start above y 5.5")]
    [InlineData("formations.txt", "1", "\"lp\":[-1.3,0],\"r\":0,\"m\":0,", "\"lp\":[-1.3,0],\"r\":0,\"m\":1,\"l\":1,\"os\":2,\"md\":[1,1],\"ms\":1,", "'BarrierFall', obstacle group 0, node 0, \"md\": a sliding node moves along x or y; (1, 1) never ends its leg")]
    [InlineData("formations.txt", "1", "\"sd\":5,", "\"sd\":9,", "'EliteParade', \"sd\": the last slot is in place after")]
    // levels
    [InlineData("levels.txt", "1", "{\"ln\":96,", "{\"ln\":97,", "levels.txt: element 95, \"ln\": level 97 stands where level 96 belongs")]
    [InlineData("levels.txt", "1", "\"hc\":0,\"har\":0,", "\"hc\":0,", "levels.txt: level 1, \"har\": the key is absent")]
    [InlineData("levels.txt", "1", "\"hc\":0,\"har\":0,", "\"hc\":-1,\"har\":0,", "levels.txt: level 1, \"hc\": must not be negative")]
    [InlineData("levels.txt", "1", "\"fn\":\"BossEntry\",\"wn\":\"L8-W9-BS\"", "\"fn\":\"Grid5x3\",\"wn\":\"L8-W9-BS\"", "levels.txt: level 8, \"lw\": a boss level ends with a boss wave")]
    [InlineData("levels.txt", "1", "\"fn\":\"Grid5x3\",\"wn\":\"L1-W1-G5\"", "\"fn\":\"BossEntry\",\"wn\":\"L1-W1-G5\"", "levels.txt: level 1, wave 0, \"fn\": only the last wave of a boss level is a boss wave")]
    [InlineData("levels.txt", "1", "\"fn\":\"Grid5x3\",\"wn\":\"L1-W1-G5\"", "\"fn\":\"Nope\",\"wn\":\"L1-W1-G5\"", "levels.txt: level 1, wave 0, \"fn\": formation 'Nope' does not exist")]
    [InlineData("levels.txt", "r", "(\"wn\":\"L1-W1-G5\"[^}]*\"wt\":)0", "${1}4", "levels.txt: level 1, wave 0, \"wt\": 4 but formation 'Grid5x3' makes it 0")]
    [InlineData("levels.txt", "1", "[[0,\"MegaSaw\"]]", "[[0,\"Worker1\"]]", "levels.txt: level 8, wave 8, \"b\": placeholder 0 of a Boss wave must name a Boss record")]
    [InlineData("levels.txt", "1", "[[0,\"Worker1\"],[1,\"Worker1\"],[2,\"Worker1\"],[3,\"Worker1\"]]", "[[0,\"Worker1\"],[1,\"Worker1\"],[2,\"Worker1\"]]", "levels.txt: level 1, wave 0, \"b\": placeholder 3 of 'Grid5x3' is not bound")]
    [InlineData("levels.txt", "1", "[3,\"Worker1\"]", "[3,\"Nobody\"]", "levels.txt: level 1, wave 0, \"b\": placeholder 3 names 'Nobody', which is not an enemy")]
    [InlineData("levels.txt", "1", "[[0,\"Worker1\"],[1,\"Worker1\"],[2,\"Worker1\"],[3,\"Worker1\"]]", "[[0,\"Empty\"],[1,\"Empty\"],[2,\"Empty\"],[3,\"Empty\"]]", "levels.txt: level 1, wave 0, \"b\": every slot is \"Empty\"")]
    [InlineData("levels.txt", "r", "(\"wn\":\"L6-W4-FS\"[^}]*\"tl\":)0", "${1}1", "levels.txt: level 6, wave 3, \"tl\": only formation, elite, stalk and sequence waves are timed")]
    [InlineData("levels.txt", "1", "\"pun\":\"ItemGunUpgrade\"", "\"pun\":\"ItemGun\"", "levels.txt: level 1, wave 1, \"pun\": 'ItemGun' is not a pickup")]
    [InlineData("levels.txt", "1", "\"bs\":14", "\"bs\":40", "levels.txt: level 1, wave 0, \"bs\": 40 is not a behaviour script")]
    [InlineData("levels.txt", "1", "\"wb\":[2],\"bs\":14", "\"wb\":[20],\"bs\":14", "levels.txt: level 1, wave 0, \"wb\": 20 is not a behaviour")]
    [InlineData("levels.txt", "1", "\"wn\":\"L6-W4-FS\",\"wb\":[6]", "\"wn\":\"L6-W4-FS\",\"wb\":[2]", "levels.txt: level 6, wave 3, \"wb\": a free wave must list FreeShooting")]
    [InlineData("levels.txt", "1", "\"wn\":\"L8-W9-BS\",\"wb\":[]", "\"wn\":\"L8-W9-BS\",\"wb\":[2]", "levels.txt: level 8, wave 8, \"wb\": a Boss wave lists no behaviour")]
    [InlineData("levels.txt", "1", "{\"id\":\"gun\"", "{\"id\":\"laser\"", "levels.txt: level 1, drop 0, \"id\": 'laser' is not in dropitems.txt")]
    [InlineData("levels.txt", "1", "\"n\":\"ItemGunUpgrade\",\"dr\":40", "\"n\":\"ItemLaser\",\"dr\":40", "levels.txt: level 1, drop 0, \"n\": 'ItemLaser' is not a pickup")]
    [InlineData("levels.txt", "1", "\"n\":\"ItemGunUpgrade\",\"dr\":40", "\"n\":\"ItemGunUpgrade\",\"dr\":2.5", "levels.txt: level 1, drop 0, \"dr\": a weight must be a whole number of at least 1")]
    [InlineData("levels.txt", "1", "\"hc\":1,\"har\":50", "\"hc\":9,\"har\":50", "levels.txt: level 3, \"hc\": 9 hoarders but only")]
    [InlineData("dropitems.txt", "1", "\"dr\":40", "\"dr\":0.5", "dropitems.txt: 'gun', \"dr\": a weight must be a whole number of at least 1")]
    [InlineData("Configs/LevelConfig_formula2.json", "1", "\"level\": 96,", "\"level\": 95,", "LevelConfig_formula2: row 95, \"level\": 95 stands where level 96 belongs")]
    // tables
    [InlineData("DifficultScaling.json", "1", "\"difficulty\": 78,", "\"difficulty\": 70,", "DifficultScaling: \"difficults\" row 1, \"difficulty\": must rise strictly")]
    [InlineData("DifficultScaling.json", "1", "\"mobHP\": 1.0178,", "\"mobHP\": 0.9,", "DifficultScaling: \"difficults\" row 1, \"mobHP\": must be at least 1")]
    [InlineData("DifficultScaling.json", "1", "\"difficulty\": 4241,", "\"difficulty\": 4240,", "DifficultScaling: \"difficults\" last row, \"difficulty\": the guard row must equal maxBossDifficult")]
    [InlineData("DifficultScaling.json", "1", "\"initialSpeed\": 0.8,", "\"initialSpeed\": 0,", "DifficultScaling: \"mobBehaviorDifficults\" row 0, \"initialSpeed\": must be above 0")]
    [InlineData("DifficultScaling.json", "1", "\"difficulty\": 5,", "\"difficulty\": 7,", "DifficultScaling: \"mobBehaviorDifficults\" row 0, \"difficulty\": 7 is above the smallest behaviour point")]
    [InlineData("DifficultScaling.json", "1", "\"minBossDifficult\": 70,", "\"minBossDifficult\": 5000,", "DifficultScaling: \"minBossDifficult\" must be below \"maxBossDifficult\"")]
    [InlineData("DifficultScaling.json", "1", "\"diveAcceleration\": 4,", "\"diveAcceleration\": 0,", "DifficultScaling: \"diveAcceleration\": must be above 0")]
    [InlineData("ships.txt", "1", "\"id\":\"Ship09\"", "\"id\":\"Ship10\"", "ships.txt: 'Ship10', \"id\": not one of Ship01-Ship09")]
    [InlineData("ships.txt", "1", "\"sn\":\"Cryo\"", "\"sn\":\"Frost\"", "ships.txt: 'Ship06', \"sn\": 'Frost' is not the ship of id 5, whose pieces are CRYO_PIECES")]
    [InlineData("ships.txt", "1", "\"sn\":\"Cryo\"", "\"sn\":\"Fizard\"", "ships.txt: 'Ship06', \"sn\": 'Fizard' is used by another ship")]
    [InlineData("ships.txt", "1", "\"cas\":0.15", "\"cas\":0.05", "ships.txt: 'Ship01', \"sd\" stage 0: every interval must be at least 0.1 s")]
    [InlineData("ships.txt", "1", "\"cbd\":6.5", "\"cbd\":-1", "ships.txt: 'Ship01', \"sd\" stage 0: a damage is negative")]
    [InlineData("ships.txt", "1", "\"rm\":1.1", "\"rm\":1.3", "ships.txt: 'Ship02', \"rm\": 1.3 but the ship's rarity gives 1.1")]
    [InlineData("ships.txt", "r", "(\"id\":\"Ship01\",\"sn\":\"Valiant\",\"sd\":\\[)\\{[^}]*\\},", "$1", "ships.txt: 'Ship01', \"sd\": needs 4 stages, found 3")]
    [InlineData("Configs/upgradeConfig.json", "1", "\"itemNamePieceForUpgrade\": 6,", "\"itemNamePieceForUpgrade\": 9,", "upgradeConfig: ship 6, \"itemNamePieceForUpgrade\": TEMPEST_PIECES but ships.txt makes ship 6 'Corsair'")]
    [InlineData("bossscaling.txt", "1", "\"saw_speed_min\":4,", "", "bossscaling.txt: 'MegaSaw', \"saw_speed_min\": the key is missing")]
    [InlineData("bossscaling.txt", "1", "\"saw_speed_min\":4,", "\"saw_speed_min\":4,\"saw_size_min\":1,", "bossscaling.txt: 'MegaSaw', \"saw_size_min\": not a key this boss reads")]
    [InlineData("bossscaling.txt", "1", "\"attack1_bulletnum_min\":3", "\"attack1_bulletnum_min\":0", "bossscaling.txt: 'Vision', \"attack1_bulletnum_min\": a count must be at least 1")]
    [InlineData("bossscaling.txt", "1", "\"boss_name\":\"Balos\"", "\"boss_name\":\"Overlord\"", "bossscaling.txt: 'Overlord', \"boss_name\": no boss reads a scaling record by this name")]
    [InlineData("bossscaling.txt", "1", "\"laser_cooldown_max\":3.5", "\"laser_cooldown_max\":2.4", "bossscaling.txt: 'Olipedra', \"laser_cooldown_max\": below 2.5 s")]
    [InlineData("bossscaling.txt", "1", "\"boss_name\":\"Roach\"", "\"boss_name\":\"MegaSaw\"", "bossscaling.txt: 'MegaSaw', \"boss_name\": appears twice")]
    [InlineData("paths.txt", "1", "\"pth\":[[0,0],[1.3,-0.4]", "\"pth\":[[0,0.5],[1.3,-0.4]", "paths.txt: 'MinibossFlightPath', \"pth\": must start at (0, 0)")]
    [InlineData("paths.txt", "1", "[1.9,-1.3]", "[2.5,-1.3]", "paths.txt: 'MinibossFlightPath', \"pth\": (2.5, -1.3) leaves |x| <= 2")]
    [InlineData("paths.txt", "1", "\"n\":\"MinibossFlightPath\"", "\"n\":\"FlightPath\"", "paths.txt: 'MinibossFlightPath' is missing")]
    // the endless lottery and the pools it reaches
    [InlineData("formations.txt", "*", "\"wt\":6", "\"wt\":0", "EndlessBehaviors: row 8 (StalkWave) draws a Stalk formation, and formations.txt has none outside testing")]
    [InlineData("formations.txt", "R", "(\"wt\":3,\"fm\":0,\"mt\":\\[\\],\"sx\":0,\"it\":)false", "${1}true", "formations.txt: endless mode needs a MiniBoss formation outside testing")]
    [InlineData("Configs/EndlessBehaviors.json", "1", "\"percento\": 20", "\"percento\": -1", "EndlessBehaviors: row 0, \"percento\": a weight must not be negative")]
    [InlineData("Configs/EndlessBehaviors.json", "R", "\"percento\": \\d+", "\"percento\": 0", "EndlessBehaviors: after a BossWave wave no row is left to draw")]
    [InlineData("Configs/EndlessBehaviors.json", "1", "\"behaviorScript\": 14,", "\"behaviorScript\": 40,", "EndlessBehaviors: row 1, \"behaviorScript\": 40 is not a behaviour script")]
    [InlineData("Configs/EndlessBehaviors.json", "-", "", "", "Configs/EndlessBehaviors.json: the file is missing")]
    public void A_broken_file_is_named_with_its_record_and_key(string file, string mode, string find, string replace, string expected)
    {
        // Taken anew for each row, then changed in one entry. The untouched set passes without
        // errors in the first test, so an error found here can be put down to the row's edit.
        var files = ContentValidator.ShippedDesignFiles();
        // Remove does nothing for an unknown name, and the indexer would throw without saying
        // which row is wrong. The file name is passed as the message, so a misspelt key shows up
        // as itself.
        Assert.True(files.ContainsKey(file), file);
        // Taking out the entry stands for a file that is absent, which differs from one with empty
        // text. The find and replace values of such a row are not used.
        if (mode == "-") files.Remove(file);
        else
        {
            var before = files[file];
            // Pattern rows are for a value that can be found only by its neighbours. In
            // ("wn":"L1-W1-G5"[^}]*"wt":)0 the [^}]* cannot cross a closing brace, so the match
            // stays with that wave. The replacement ${1}4 puts the captured text back and turns
            // "wt":0 into "wt":4. The braces matter, since $14 would not mean group 1 followed by
            // a 4.
            bool regex = mode is "r" or "R";
            // A count of -1 replaces every match, and how many are changed decides which rule
            // breaks. Changing the first "ph":"3" to 2 leaves slot 0.0 unlike its mirror 0.4,
            // which is the mirror fault. Changing them all to 9 keeps the mirrors equal, so the
            // missing endless mapping is what shows. Likewise a rule about a pool, such as needing
            // one Elite, breaks only when the edit reaches each member. Literal rows have "$"
            // doubled, pattern rows keep it for their groups.
            var after = new Regex(regex ? find : Regex.Escape(find)).Replace(before, regex ? replace : replace.Replace("$", "$$"), mode is "*" or "R" ? -1 : 1);
            // An edit that changes nothing would leave a valid design and a failure that seems to
            // blame the validator. Stopping here points at the row, whose search text no longer
            // occurs in the shipped file or whose replacement equals it.
            Assert.NotEqual(before, after);
            files[file] = after;
        }

        // The whole set is checked although one file was touched, because many rules compare
        // files. Setting the piece item of ship 6 to 9 in upgradeConfig.json is a fault only
        // beside ships.txt, which makes that ship 'Corsair'. Prefabs again count as unbuilt, which
        // adds warnings and no errors.
        var report = ContentValidator.CheckDesign(files, _ => false);

        // Other errors may stand beside the expected one, since an edit can break more than one
        // rule: renaming BossEntry in formations.txt also takes away a formation that levels.txt
        // names. The expected text is a fragment, usually file, record and key. Records without a
        // usable name are given by position from 0, so the second enemy, when it repeats the name
        // Worker1, is "element 1". Rewording a validator message means changing the rows that
        // quote it.
        Assert.Contains(report.Errors, e => e.Contains(expected));
    }
}
