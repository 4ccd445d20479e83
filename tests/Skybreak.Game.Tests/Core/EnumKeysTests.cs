/*
 * Tests the map keyed by enumeration members and the conversion of a member to its number, which
 * must equal a plain cast and works only for enumerations of the expected width.
 */
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Core;

public class EnumKeysTests
{
    /// <summary>
    /// Backed by a byte, where an enumeration is an int by default.
    /// </summary>
    private enum Small : byte { A, B }

    [Fact]
    public void A_map_keyed_by_members_finds_each_by_its_own_member_and_keeps_the_first_value()
    {
        var map = new EnumMap<ITEM_NAME, string>();
        var members = Enum.GetValues<ITEM_NAME>();
        foreach (var m in members) Assert.True(map.TryAdd(m, m.ToString()));
        // A second add is refused and must not overwrite; the loop below would otherwise read
        // "again" for this member.
        Assert.False(map.TryAdd(members[1], "again"));
        Assert.Equal(members.Length, map.Count);
        foreach (var m in members)
        {
            Assert.True(map.ContainsKey(m));
            Assert.True(map.TryGetValue(m, out var v));
            Assert.Equal(m.ToString(), v);
        }
        Assert.False(map.TryGetValue((ITEM_NAME)(-12345), out _));
    }

    /// <summary>
    /// The last two cases are cast from bare numbers, to cover the top of the int range and a
    /// negative value.
    /// </summary>
    [Theory]
    [InlineData(EventID.None)]
    [InlineData(EventID.EnemyDie)]
    [InlineData((EventID)int.MaxValue)]
    [InlineData((EventID)(-3))]
    public void A_member_s_number_is_the_one_a_cast_gives(EventID id) => Assert.Equal((int)id, EnumNumber.Of(id));

    [Fact]
    public void An_enumeration_of_another_width_is_refused() =>
        Assert.Throws<NotSupportedException>(() => EnumNumber.Of(Small.B));
}
