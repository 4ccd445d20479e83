/*
 * Turns balance.json into the DifficultScaling asset and an array of whole-number difficulties,
 * one per level. The constructor parses the scalars, has Difficulties compute the curve, derives a
 * row of mob factors from each value and last fills the behaviour table. Campaign reads both
 * results, so a Balance has to be built before it.
 */
using System.Text.Json;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.ContentBuilder;

/// <summary>balance.json: the scalars, the per-level difficulty curve and the behaviour table.</summary>
internal sealed class Balance
{
    private const string File = "balance.json";

    public readonly DifficultScaling scaling;
    public readonly int[] difficulty;

    public Balance(string folder)
    {
        var root = Source.Load(folder, File);
        try
        {
            scaling = ConfigAssets.Parse<DifficultScaling>(root.Req("scalars", File).GetRawText(), File + " scalars");
        }
        catch (DesignDataException e)
        {
            throw new BuildException(e.Message);
        }
        var d = root.Req("difficulty", File);
        int levels = d.Int("levels", File);
        difficulty = Difficulties(d, levels);
        int decimals = d.Int("decimals", File);
        double span = d.Num("span", File);
        double min = scaling.minBossDifficult;
        double perHp = d.Req("mobHP", File).Num("per", File);
        var type = d.Req("mobType", File);
        var beh = d.Req("mobBehavior", File);
        Difficult Row(int level, double diff)
        {
            // x is 0 at minBossDifficult and 1 at span above it. With diff = min and positive
            // powers the row gets mobHP 1, mobType 1 and mobBehavior at its base. Below min, x is
            // negative, and Math.Pow gives NaN for a negative number with a fractional power.
            double x = (diff - min) / span;
            return new Difficult
            {
                level = level,
                difficulty = (float)diff,
                mobHP = Source.F(1 + (diff - min) / perHp, decimals),
                mobType = Source.F(1 + type.Num("rise", File) * Math.Pow(x, type.Num("power", File)), decimals),
                mobBehavior = Source.F(beh.Num("base", File) + beh.Num("rise", File) * Math.Pow(x, beh.Num("power", File)), decimals),
                mobNumber = 1,
            };
        }
        scaling.difficults = new List<Difficult>();
        for (int n = 1; n <= levels; n++) scaling.difficults.Add(Row(n, difficulty[n - 1]));
        // The guard row answers a progress one past the last level and caps endless difficulty.
        scaling.difficults.Add(Row(levels + 1, scaling.maxBossDifficult));

        var columns = root.Req("mobBehaviorColumns", File).EnumerateArray().Select(c => c.GetString()!).ToList();
        scaling.mobBehaviorDifficults = new List<MobBehaviorDifficult>();
        foreach (var r in root.Req("mobBehaviorDifficults", File).EnumerateArray())
        {
            var values = r.EnumerateArray().Select(v => (float)v.GetDouble()).ToList();
            if (values.Count != columns.Count) throw new BuildException($"{File}: behaviour row {scaling.mobBehaviorDifficults.Count} has {values.Count} values for {columns.Count} columns");
            var row = new MobBehaviorDifficult();
            for (int i = 0; i < columns.Count; i++)
            {
                // Column names must match public fields in exact case. SetValue takes the row as
                // an object, so its type has to stay a class: a struct would be boxed and its
                // values lost.
                var field = typeof(MobBehaviorDifficult).GetField(columns[i]) ?? throw new BuildException($"{File}: unknown behaviour column {columns[i]}");
                field.SetValue(row, values[i]);
            }
            scaling.mobBehaviorDifficults.Add(row);
        }
    }

    /// <summary>
    /// The first levels are set by hand; each boss level sits on a power curve, and the levels of a
    /// block step towards it by fixed fractions, so both table lookups find a strictly rising column.
    /// </summary>
    private static int[] Difficulties(JsonElement d, int levels)
    {
        var first = d.Opt("firstLevels").Ints();
        var curve = d.Req("bossCurve", File);
        double b0 = curve.Num("base", File), scale = curve.Num("scale", File), power = curve.Num("power", File);
        var places = d.Opt("blockPlaces").Nums();
        double B(int n) => b0 + scale * Math.Pow(n - 1, power);
        var result = new int[levels];
        for (int n = 1; n <= levels; n++)
        {
            if (n <= first.Count) { result[n - 1] = first[n - 1]; continue; }
            int block = (n - 1) / 8, place = (n - 1) % 8;
            // Levels past the hand-set list but still in the first block take B(8). A list of
            // seven leaves this to level 8 alone; a shorter one would give equal neighbours.
            if (block == 0) { result[n - 1] = (int)Math.Floor(B(8) + 0.5); continue; }
            // s and e are the curve's values at the boss levels before and at the end of the
            // block. Level 12 has block 1 and place 3, so it lies places[3] of the way from B(8)
            // to B(16); places needs eight entries. Floor after adding 0.5 rounds halves up.
            double s = B(8 * block), e = B(8 * block + 8);
            result[n - 1] = (int)Math.Floor(s + places[place] * (e - s) + 0.5);
        }
        return result;
    }
}
