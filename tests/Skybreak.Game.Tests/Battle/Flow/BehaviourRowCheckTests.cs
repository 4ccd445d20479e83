/*
 * Checks that ContentValidator reports a behaviour row holding a zero, negative or NaN stat, and
 * accepts positive rows or no table. Scaling builds a two-row table whose second row can be
 * spoiled by field name.
 */
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Flow;

public class BehaviourRowCheckTests
{
    private static DifficultScaling Scaling(string? stat, float value)
    {
        var bad = new MobBehaviorDifficult { difficulty = 10 };
        // Reflection needs the exact field name, as the BadStats keys give it. The write reaches
        // the row only because SetValue works on the object itself, which a struct's boxed copy
        // would not allow.
        if (stat is not null) typeof(MobBehaviorDifficult).GetField(stat)!.SetValue(bad, value);
        return new DifficultScaling { mobBehaviorDifficults = [new MobBehaviorDifficult { difficulty = 0 }, bad] };
    }

    public static TheoryData<string, float> BadStats => new()
    {
        { "acceleration", 0f }, { "initialSpeed", 0f }, { "diveCoolDown", 0f }, { "bulletCoolDown", 0f },
        { "stalkCoolDown", 0f }, { "stalkAccel", -1f }, { "diveMaxNumber", float.NaN }, { "fastAsteroidSpeed", 0f },
    };

    /// <summary>
    /// Row numbers count from zero, so the spoiled second row is "row 1". NaN is among the cases
    /// because a plain "&lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStats))]
    public void A_behaviour_row_with_a_stat_not_above_zero_is_rejected_by_name(string stat, float value)
    {
        var problems = new List<string>();
        ContentValidator.CheckBehaviourRows(Scaling(stat, value), problems);
        var problem = Assert.Single(problems);
        Assert.Contains("row 1", problem);
        Assert.Contains($"\"{stat}\"", problem);
    }

    [Fact]
    public void Rows_of_positive_stats_and_a_missing_table_pass()
    {
        var problems = new List<string>();
        ContentValidator.CheckBehaviourRows(Scaling(null, 0f), problems);
        ContentValidator.CheckBehaviourRows(new DifficultScaling(), problems);
        ContentValidator.CheckBehaviourRows(null, problems);
        Assert.Empty(problems);
    }
}
