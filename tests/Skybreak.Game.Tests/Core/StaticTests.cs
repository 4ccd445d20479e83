/*
 * Checks the helpers on Static against values worked out by hand: geometry, steering, text
 * formats, JSON reading, clock, identity, random picks and item tables. Helpers that depend on the
 * world get their camera, clock, stored settings or transforms set up first, while pure
 * calculations run through tables of rows. AngleDir is fixed by its own rows and then serves the
 * steering test as the judge of which way a heading turned. Random helpers are checked by their
 * bounds or by many draws. The flags on Static are shared mutable state, which ResetForTests puts
 * back to its starting values.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Core;

public class StaticTests : CoreTest
{
    /// <summary>
    /// The view is 9:16, so the half width is the orthographic size times 9 / 16: a size of 5 gives
    /// 2.8125. The top and bottom edges lie 0.3 beyond the visible height.
    /// </summary>
    [Fact]
    public void Bounds_follow_the_main_camera_each_time_they_are_read()
    {
        var cam = Camera.CreateMain();
        Assert.Equal(-2.8125f, Static.MinX, 5);
        Assert.Equal(2.8125f, Static.MaxX, 5);
        Assert.Equal(-5f, Static.MinY);
        Assert.Equal(5.3f, Static.TopEdge, 5);
        Assert.Equal(-5.3f, Static.BottomEdge, 5);
        // Changing the size on the live camera must show in the next read, so the bounds can't be
        // values cached at the first one.
        cam.OrthographicSize = 6f;
        Assert.Equal(6f, Static.MaxY);
        Assert.Equal(6f * 9f / 16f, Static.MaxX, 5);
    }

    /// <summary>
    /// Turning keeps the length: (1, 1) points at 45 degrees with length 1.4142135, and another 45
    /// degrees puts all of that length on the y axis.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Rotations => new()
    {
        // angle, v.x, v.y, expected x, expected y
        { 90f, 1f, 0f, 0f, 1f },
        { -90f, 1f, 0f, 0f, -1f },
        { 180f, 0f, 1f, 0f, -1f },
        { 45f, 1f, 1f, 0f, 1.4142135f },
        { 0f, 0.3f, -2f, 0.3f, -2f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void VectorByRotateAngle_turns_counter_clockwise(float angle, float x, float y, float ex, float ey)
    {
        var r = Static.VectorByRotateAngle(angle, new Vector2(x, y));
        Assert.Equal(ex, r.X, 4);
        Assert.Equal(ey, r.Y, 4);
    }

    /// <summary>
    /// The result is the sign of ax's counterpart product, ay × bx − ax × by. For (0, 1) and (1, 0)
    /// that is 1 − 0, hence 1, and for parallel vectors it is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f)]    // B clockwise of A
    [InlineData(0f, 1f, -1f, 0f, -1f)]  // counter-clockwise
    [InlineData(1f, 1f, 2f, 2f, 0f)]    // parallel
    public void AngleDir_tells_the_side(float ax, float ay, float bx, float by, float expected)
        => Assert.Equal(expected, Static.AngleDir(new Vector2(ax, ay), new Vector2(bx, by)));

    /// <summary>
    /// The direction gives only the way to go, and its length doesn't scale the distance: (0, -10)
    /// still moves 3 units, from y = 4 to y = 1. A direction too short to normalise returns the
    /// starting point instead of dividing by nearly zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 3f, 4f, 6f, 4f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 3f, 4f)]         // zero direction
    [InlineData(0.000001f, 0f, 0f, 3f, 4f, 3f, 4f)]  // shorter than 0.00001
    [InlineData(0f, -10f, 0f, 3f, 4f, 3f, 1f)]
    public void GetPointFromPoint_moves_along_the_unit_direction(float dx, float dy, float dz, float fx, float fy, float ex, float ey)
    {
        var p = Static.GetPointFromPoint(3f, new Vector3(dx, dy, dz), new Vector3(fx, fy, 0));
        Assert.Equal(ex, p.X, 5);
        Assert.Equal(ey, p.Y, 5);
    }

    /// <summary>
    /// The input's place between lo and hi is applied to the range sLo to sHi. For 150 that is 10 +
    /// 1.5 × 10 = 25, and for -100 it is 10 − 10 = 0, so a caller that needs a limit must apply it
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 100f, 10f, 20f, 15f)]
    [InlineData(150f, 0f, 100f, 10f, 20f, 25f)]   // extrapolates above
    [InlineData(-100f, 0f, 100f, 10f, 20f, 0f)]   // and below
    public void DifficultStatCalculate_interpolates_without_clamping(float z, float lo, float hi, float sLo, float sHi, float expected)
        => Assert.Equal(expected, Static.DifficultStatCalculate(z, lo, hi, sLo, sHi), 4);

    [Fact]
    public void Angle_conversions_and_durations()
    {
        Assert.Equal(180f, Static.RadianToDegree(3.1415927f), 3);
        Assert.Equal(3.1415927f, Static.DegreeToRadian(180f), 5);
        // The points form a 3-4-5 triangle, so the distance is 5, and at speed 2 that takes 2.5.
        Assert.Equal(2.5f, Static.DurationFromSpeed(new Vector2(0, 0), new Vector2(3, 4), 2f), 5);
    }

    /// <summary>
    /// Angles are counter-clockwise from the x axis. The plus-90 column is a + 90 without wrapping,
    /// so a target at 180 degrees expects 270 and not -90.
    /// </summary>
    public static TheoryData<float, float, float, float> LookAts => new()
    {
        // target x, y from the origin, expected angle a, plus-90 variant
        { 1f, 0f, 0f, 90f },
        { 0f, 1f, 90f, 180f },
        { -1f, 0f, 180f, 270f },
        { 0f, -1f, -90f, 0f },
        { 1f, 1f, 45f, 135f },
    };

    [Theory]
    [MemberData(nameof(LookAts))]
    public void Look_at_rotations_aim_the_named_axis_at_the_target(float tx, float ty, float a, float plus90)
    {
        // The transform stays at the origin, so the target's coordinates are also the direction to
        // it. The same transform is reused, and each call replaces the rotation left by the one
        // before it.
        var t = new GameObject("t").Transform;
        var target = new Vector3(tx, ty, 0);
        Static.LookAtDirection2D(t, target);
        Assert.Equal(a, t.RotationZ, 3);
        Static.LookAtDirection2DPlus90(t, target);
        Assert.Equal(plus90, t.RotationZ, 3);
        Static.LookAtDirection2DMinus90(t, target);
        Assert.Equal(a - 90f, t.RotationZ, 3);
        // LookAtTarget ends at a − 90 because a sprite drawn facing up already points at 90
        // degrees. With the target at (1, 0) the rotation is -90, which swings the up axis onto
        // the x axis.
        Static.LookAtTarget(t, target);
        Assert.Equal(a - 90f, t.RotationZ, 3);
        // Its up axis now points at the target.
        var up = t.Up;
        Assert.Equal(Vector2.Normalize(new Vector2(tx, ty)).X, up.X, 4);
        Assert.Equal(Vector2.Normalize(new Vector2(tx, ty)).Y, up.Y, 4);
        // The returned Euler angle is the plain a, without the 90 degrees that LookAtTarget takes
        // off.
        Assert.Equal(new Vector3(0, 0, a), Static.GetLookAtEulerAngle(t, target));
    }

    /// <summary>
    /// The parent is moved and turned so that local and world values differ. From the local
    /// position (1, 0) to (1, 5) the direction is 90 degrees. Taking off 90 for the up axis and
    /// adding the extra 10 leaves a local rotation of 10. Using the child's world position would
    /// give another angle.
    /// </summary>
    [Fact]
    public void Local_look_at_uses_the_local_position_and_adds_its_angle()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 10, 0);
        parent.RotationZ = 30f;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        Static.LocalLookAtTarget(child, new Vector3(1, 5, 0), 10f);
        Assert.Equal(90f - 90f + 10f, child.LocalRotationZ, 3);
    }

    [Fact]
    public void Transform_resets_differ_in_the_rotation_they_clear()
    {
        // The parent's 30 degrees tell the two resets apart, since without them local and world
        // rotation would be equal.
        var parent = new GameObject("p").Transform;
        parent.RotationZ = 30f;
        var t = new GameObject("c").Transform;
        t.SetParent(parent, false);
        t.Position = new Vector3(1, 2, 3);
        t.LocalRotationZ = 40f;
        t.LocalScale = new Vector3(2, 2, 2);

        // This form clears the local rotation, so the child still shows its parent's 30 degrees in
        // the world.
        Static.ResetTransform(t);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(0f, t.LocalRotationZ);
        Assert.Equal(30f, t.RotationZ, 4);

        // The local rotation is set again so that the second reset has something to clear. The
        // extension form zeroes the world rotation, which means the child's local rotation has to
        // cancel the parent's.
        t.LocalRotationZ = 40f;
        t.ResetTransform();
        Assert.Equal(0f, t.RotationZ, 4);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The first target, (0.2, 5), is about 2.3 degrees off an upward heading and so falls inside
    /// the 5-degree dead zone. The other rows fix the side rule: a target with a smaller x than the
    /// ship turns the heading clockwise, one with a larger x counter-clockwise.
    /// </summary>
    public static TheoryData<float, float, float, float, float, string> Steering => new()
    {
        // heading x, y; target x, y (ship at origin); turn speed; expectation
        { 0f, 1f, 0.2f, 5f, 90f, "same" },        // within 5 degrees: unchanged
        { 0f, -1f, -5f, 0f, 30f, "clockwise" },   // target straight to the left of a downward heading
        { 0f, -1f, 5f, 0f, 30f, "counter" },      // right of a downward heading
        // The side is judged by x alone, not by the cross product, so an upward heading turns away.
        { 0f, 1f, 5f, 0f, 30f, "counter" },
        { 0f, 1f, -5f, 0f, 30f, "clockwise" },
        { 0f, 0f, 5f, 0f, 30f, "same" },          // no heading
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void CalculateNewDirection_steps_towards_the_target_side(float hx, float hy, float tx, float ty, float speed, string expected)
    {
        var me = new GameObject("me").Transform;
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(tx, ty, 0);
        var heading = new Vector2(hx, hy);
        var next = Static.CalculateNewDirection(heading, speed, target, me);
        if (expected == "same")
        {
            // An unchanged heading must come back exactly, including the zero one, so no tolerance
            // is used here.
            Assert.Equal(heading, next);
            return;
        }
        // AngleDir is positive when its second vector lies clockwise of the first, so its sign
        // gives the direction of the turn whatever its size.
        float turned = Static.AngleDir(heading, next);
        Assert.True(expected == "clockwise" ? turned > 0 : turned < 0, $"turned {turned}");
    }

    /// <summary>
    /// The heading (0, -1) is at -90 degrees and a clockwise turn lowers the angle, so the expected
    /// results are -90 minus the step. Both starting calls use the same heading, so the steps don't
    /// add up.
    /// </summary>
    [Fact]
    public void Steering_turns_by_the_larger_of_the_angle_and_the_speed_times_the_physics_step()
    {
        var me = new GameObject("me").Transform;
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(-5, 0, 0);
        // 90 degrees off, turn speed 30: the angle wins, 90 x 0.02 = 1.8 degrees clockwise.
        var next = Static.CalculateNewDirection(new Vector2(0, -1), 30f, target, me);
        float degrees = MathF.Atan2(next.Y, next.X) * 180f / MathF.PI;
        Assert.Equal(-90f - 1.8f, degrees, 3);
        // Turn speed 500 beats the 90-degree angle: 10 degrees.
        next = Static.CalculateNewDirection(new Vector2(0, -1), 500f, target, me);
        Assert.Equal(-100f, MathF.Atan2(next.Y, next.X) * 180f / MathF.PI, 3);
    }

    /// <summary>
    /// Checks the distance, the kept z and the angle over 200 draws, because a single draw could
    /// land inside the bounds by luck.
    /// </summary>
    [Fact]
    public void Random_points_lie_at_the_range_within_the_angle_around_up()
    {
        var obj = new GameObject("o").Transform;
        obj.Position = new Vector3(1, 1, 4);
        for (int i = 0; i < 200; i++)
        {
            var p = Static.RandomPointFromObject(obj, 2f, 60);
            var d = new Vector2(p.X - 1, p.Y - 1);
            Assert.Equal(2f, d.Length(), 4);
            Assert.Equal(4f, p.Z);
            // The arguments are swapped, x before y, so the angle is measured from up and grows
            // clockwise. Counter-clockwise turns of -30 to 29 degrees therefore read as 30 down to
            // -29, with 0.01 allowed for rounding.
            float fromUp = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            // Up turned by -30 and then by a whole 0 to 59 degrees counter-clockwise.
            Assert.InRange(fromUp, -29.01f, 30.01f);
        }
    }

    /// <summary>
    /// The short text shows at most the two largest neighbouring units, so 3601 gives 1h: the
    /// minutes are zero and the seconds are too far down. The long text skips zero units and puts a
    /// space after each unit above seconds, which is why 3600 ends in a space and 0 gives an empty
    /// text. A whole day also keeps that space in the short form.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 1h", "1d 1h 1m 1s")]
    [InlineData(86400, "1d ", "1d ")]
    [InlineData(86399, "23h 59m", "23h 59m 59s")]
    [InlineData(3600, "1h", "1h ")]
    [InlineData(3660, "1h 1m", "1h 1m ")]
    [InlineData(3601, "1h", "1h 1s")]
    [InlineData(61, "1m 1s", "1m 1s")]
    [InlineData(60, "1m", "1m ")]
    [InlineData(59, "59s", "59s")]
    [InlineData(0, "0s", "")]
    public void Time_texts(int seconds, string shortText, string longText)
    {
        Assert.Equal(shortText, Static.FormatTime(seconds));
        Assert.Equal(longText, Static.FormatTimeLong(seconds));
    }

    /// <summary>
    /// One decimal is kept and the rest is cut off, not rounded: 1999 gives 1.9K and 999999 stays
    /// at 999.9K instead of becoming 1M. A zero decimal is dropped, so 1050 gives 1K.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1K")]
    [InlineData(1050L, "1K")]
    [InlineData(1500L, "1.5K")]
    [InlineData(1999L, "1.9K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(999999L, "999.9K")]
    [InlineData(2000000L, "2M")]
    [InlineData(2500000L, "2.5M")]
    [InlineData(1234567890L, "1.2B")]
    [InlineData(10000000000L, "10B")]
    public void Short_number_texts(long number, string expected)
    {
        Assert.Equal(expected, Static.FormatNumberShorter(number));
        // The int overload must agree with the long one. Larger values are skipped because the
        // cast would wrap them to another number.
        if (number <= int.MaxValue) Assert.Equal(expected, Static.FormatNumberShorter((int)number));
    }

    /// <summary>
    /// The last argument is the largest number still written in full. 999,999,999 is equal to it
    /// and is grouped, while one more switches to the short form, 1B.
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(1000L, "1,000")]
    [InlineData(999L, "999")]
    [InlineData(123456L, "123,456")]
    [InlineData(999999999L, "999,999,999")]
    [InlineData(1000000000L, "1B")]
    public void Grouped_number_texts(long number, string expected)
        => Assert.Equal(expected, Static.FormatNumberAddChar(number, ",", 999999999));

    [Theory]
    [InlineData(1, true, "A")]
    [InlineData(1, false, "a")]
    [InlineData(26, true, "Z")]
    public void Number2String_gives_letters(int n, bool caps, string expected) => Assert.Equal(expected, Static.Number2String(n, caps));

    /// <summary>
    /// A leading # and then a leading 0x are both removed, in that order. Each pair of digits is
    /// divided by 255, so 1C is 28 / 255 = 0.1098, and a text of six digits gets full alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF1C00FF", 1f, 0.1098f, 0f, 1f)]
    [InlineData("0xFF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("#0xFF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("FFFFFF", 1f, 1f, 1f, 1f)]
    [InlineData("#808080FF", 128f / 255f, 128f / 255f, 128f / 255f, 1f)]
    public void Colours_parse_from_hex(string text, float r, float g, float b, float a)
    {
        var c = Static.Parse(text);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    /// <summary>
    /// The message quotes the text after the prefix is removed, so #FFF is reported as FFF.
    /// </summary>
    [Theory]
    [InlineData("#FFF", "FFF is not a valid color string.")]
    [InlineData("0x1234567", "1234567 is not a valid color string.")]
    [InlineData("", " is not a valid color string.")]
    public void A_colour_of_the_wrong_length_names_the_text_it_got(string text, string message)
        => Assert.Equal(message, Assert.Throws<FormatException>(() => Static.Parse(text)).Message);

    /// <summary>
    /// After the # there are six characters, so this text passes the length check and fails only
    /// when GG is read as a number.
    /// </summary>
    [Fact]
    public void A_colour_pair_that_is_not_hex_fails_as_a_number_format()
        => Assert.Throws<FormatException>(() => Static.Parse("#GG0000"));

    /// <summary>
    /// A value that is missing, null, empty or reads as false in any case gives the default. Zero
    /// isn't one of these, so it replaces a default of 5 and makes the bool getter return true. A
    /// text that is no number reads as 0, not as the default, and 12.9 loses its fraction as an
    /// int. The literal true counts as 1, but the text TRUE has no numeric value.
    /// </summary>
    [Theory]
    [InlineData("""{"k":0}""", 0, 0f, "0", true)]
    [InlineData("""{"k":12.9}""", 12, 12.9f, "12.9", true)]
    [InlineData("""{"k":"7"}""", 7, 7f, "7", true)]
    [InlineData("""{"k":"abc"}""", 0, 0f, "abc", true)]
    [InlineData("""{"k":true}""", 1, 1f, "true", true)]
    [InlineData("""{"k":"TRUE"}""", 0, 0f, "TRUE", true)]
    [InlineData("""{"k":false}""", 5, 2.5f, "def", false)]
    [InlineData("""{"k":"False"}""", 5, 2.5f, "def", false)]
    [InlineData("""{"k":""}""", 5, 2.5f, "def", false)]
    [InlineData("""{"k":null}""", 5, 2.5f, "def", false)]
    [InlineData("""{"other":1}""", 5, 2.5f, "def", false)]
    public void Json_getters_take_a_value_only_when_it_is_present_and_reads_true(string json, int i, float f, string s, bool b)
    {
        // Defaults: 5, 2.5, "def", false.
        var node = JsonNode.Parse(json);
        Assert.Equal(i, Static.GetNodeIntValue(node, "k", 5));
        Assert.Equal(f, Static.GetNodeFloatValue(node, "k", 2.5f), 4);
        Assert.Equal(s, Static.GetNodeStringValue(node, "k", "def"));
        Assert.Equal(b, Static.GetNodeBoolValue(node, "k", false));
        // With a default of true each row gives true, even a stored false, because a value that
        // reads false yields the default.
        Assert.True(Static.GetNodeBoolValue(node, "k", true));
    }

    /// <summary>
    /// Presence is judged more loosely here than by the getters above: a stored false counts as a
    /// key, and only null or a missing entry doesn't.
    /// </summary>
    [Theory]
    [InlineData("""{"k":0}""", true)]
    [InlineData("""{"k":false}""", true)]
    [InlineData("""{"k":null}""", false)]
    [InlineData("""{}""", false)]
    public void NodeHasKey_ignores_null(string json, bool expected)
    {
        Assert.Equal(expected, Static.NodeHasKey(JsonNode.Parse(json), "k"));
    }

    [Fact]
    public void Clock_values_count_the_local_wall_clock_from_1970()
    {
        // A device at UTC+7 reads 07:00 at the instant UTC reads midnight.
        World.Device.Clock = new ManualClock(new DateTime(1970, 1, 1, 7, 0, 0, DateTimeKind.Local));
        // Seven hours are 7 × 3600 = 25200 seconds. The wall-clock reading is used as it is,
        // without conversion to UTC, which would shift the result by the device's offset.
        Assert.Equal(25200, Static.CurrentTimeInSecond);
        Assert.Equal(25200000L, Static.CurrentTimeInMilisec);
        Assert.Equal(25200000L, Static.CurrentTimeInMilliSec());
        World.Device.Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, 250, DateTimeKind.Local));
        // Present-day millisecond counts don't fit an int, so the id keeps the last nine digits,
        // which do. The exact comparison of two reads relies on the clock standing still between
        // them.
        Assert.Equal((int)(Static.CurrentTimeInMilliSec() % 1_000_000_000), IDGenerator.IntIdGenerator);
        var date = Static.Seconds2Date(86400 + 3600);
        Assert.Equal(new DateTime(1970, 1, 2, 1, 0, 0), date);
        // An unspecified kind matches a value that is already wall-clock time, and the input here
        // is one day plus one hour.
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
    }

    /// <summary>
    /// Each id or name is read before and after a better source is set, so the order of these steps
    /// is the order of precedence, from weakest to strongest. For the nickname that is the fixed
    /// text, then the stored name, then the playerFbName delegate.
    /// </summary>
    [Fact]
    public void Identities_fall_back_from_the_stored_settings()
    {
        Assert.Equal(Static.GetDeviceId(), Static.GetMyIdLeaderboard());
        Assert.False(string.IsNullOrEmpty(Static.GetDeviceId()));
        PlayerPrefs.SetString("fbid_leaderboard", "lb-1");
        Assert.Equal("lb-1", Static.GetMyIdLeaderboard());

        Assert.Equal("Unnamed Pilot", Static.GetNickName());
        PlayerPrefs.SetString("fbname", "Ace");
        Assert.Equal("Ace", Static.GetNickName());
        Static.playerFbName = () => "Record Name";
        Assert.Equal("Record Name", Static.GetNickName());
    }

    /// <summary>
    /// The newer paths use the platform's separator and sit below the persistent folder. The others
    /// climb out of it through a literal /../ and keep forward slashes on each platform.
    /// </summary>
    [Fact]
    public void Save_folders_are_inside_the_persistent_folder_and_beside_it()
    {
        Assert.EndsWith("da" + Path.DirectorySeparatorChar + "aa" + Path.DirectorySeparatorChar, Static.strPathSavedDataNew);
        Assert.EndsWith("da" + Path.DirectorySeparatorChar + "00" + Path.DirectorySeparatorChar, Static.strPathSavedRDataNew);
        Assert.EndsWith("/../da/aa/", Static.strPathSavedData);
        Assert.EndsWith("/../da/00/", Static.strPathSavedRData);
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_draws_every_order()
    {
        // Three elements have 6 orders. With an even shuffle the chance of missing one in 400
        // draws is far below one in a billion, so a failure here points to an order that can't be
        // reached.
        var seen = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            Static.Shuffle(list);
            Assert.Equal([1, 2, 3], list.Order());
            seen.Add(string.Join("", list));
        }
        Assert.Equal(6, seen.Count);
        var empty = new List<int>();
        Static.Shuffle(empty);
        var one = new List<string> { "x" };
        Static.Shuffle(one);
        Assert.Equal(["x"], one);
    }

    /// <summary>
    /// Lists and arrays have separate overloads with their own messages. A list with one element
    /// makes the random pick predictable.
    /// </summary>
    [Fact]
    public void PickARandom_fails_on_empty_lists_with_their_own_messages()
    {
        Assert.Equal("The list get random need count > 0", Assert.ThrowsAny<Exception>(() => new List<int>().PickARandom()).Message);
        Assert.Equal("The array get random need count > 0", Assert.ThrowsAny<Exception>(() => Array.Empty<int>().PickARandom()).Message);
        Assert.Equal(4, new List<int> { 4 }.PickARandom());
    }

    /// <summary>
    /// From level 24 the rows rise by 16 for each full 8 levels: 22 at 24, 38 at 32, 54 at 40 and
    /// 22 + 9 × 16 = 166 at 96. Levels in between keep the lower value, as 31 does.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(23, 0)]
    [InlineData(24, 22)]
    [InlineData(31, 22)]
    [InlineData(32, 38)]
    [InlineData(40, 54)]
    [InlineData(96, 166)]
    [InlineData(97, 166)]
    public void Stars_needed_per_level(int level, int stars) => Assert.Equal(stars, Static.GetStarLevelRequirement(level));

    [Fact]
    public void Random_cool_downs_stay_in_their_tenths()
    {
        for (int i = 0; i < 2000; i++)
        {
            float a = Static.RandomAttackCoolDown, d = Static.RandomDiveCoolDown;
            Assert.InRange(a, 4.0f, 5.9f);
            Assert.InRange(d, 2.0f, 3.9f);
            // Ten times the value must be a whole number, which shows that the delay is drawn in
            // tenths. The tolerance covers float rounding.
            Assert.Equal(MathF.Round(a * 10f), a * 10f, 3);
        }
    }

    /// <summary>
    /// The key can't be built from the enum name: PLACEHOLDER_PIECE maps to a plural key and
    /// RANDOM_EPIC_SHIP to one ending in piece. Items without a tooltip give an empty text rather
    /// than failing.
    /// </summary>
    [Theory]
    [InlineData(ITEM_NAME.VALIANT_PIECES, "txt_tooltip_valiant_pieces")]
    [InlineData(ITEM_NAME.PLACEHOLDER_PIECE, "txt_tooltip_placeholder_pieces")]
    [InlineData(ITEM_NAME.GOLD_SMALL_AMOUNT, "txt_tooltip_gold")]
    [InlineData(ITEM_NAME.RANDOM_EPIC_SHIP, "txt_tooltip_random_epic_piece")]
    [InlineData(ITEM_NAME.GUNERY_CARD, "")]
    [InlineData(ITEM_NAME.GOLD_BUFF, "")]
    [InlineData(ITEM_NAME.NONE_ITEM, "")]
    public void Tooltip_keys(ITEM_NAME item, string key) => Assert.Equal(key, Static.GetTooltipTextby(item));

    /// <summary>
    /// The style depends on the kind of item: gold is grouped by commas, cards and boxes get an x
    /// in front, and pieces and crystals are plain. The box row shows that a billion is shortened
    /// after the x.
    /// </summary>
    [Theory]
    [InlineData(ITEM_NAME.GOLD_SMALL_AMOUNT, 1234567, "1,234,567")]
    [InlineData(ITEM_NAME.GOLD_SMALL_AMOUNT, 1500, "1,500")]
    [InlineData(ITEM_NAME.TRAINING_CARD, 3, "x3")]
    [InlineData(ITEM_NAME.TEMPEST_PIECES, 12, "12")]
    [InlineData(ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT, 50, "50")]
    [InlineData(ITEM_NAME.SUPPLY_BOX, 1000000000, "x1B")]
    public void Reward_count_texts(ITEM_NAME item, int count, string expected)
        => Assert.Equal(expected, Static.GetNumberItemNameFormatString(item, count));

    /// <summary>
    /// Ship 0 has a rarity of its own, 0, and ids outside 1 to 3 otherwise fall through to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(8, 2)]
    // Only ships 1 to 3 are rare; an id outside the fleet is not.
    [InlineData(-1, 2)]
    public void Rarity_by_ship(int ship, int rarity) => Assert.Equal(rarity, Static.GetRarityByShipId(ship));

    [Fact]
    public void Flags_start_with_their_values_and_reset()
    {
        // These three are changed first so that the asserts below prove the reset and not just the
        // initial values.
        Static.testMode = true;
        Static.resetGachaTime = 5;
        Static.typePackInHome = TypeCrystalsPacks.Crystal;
        Static.ResetForTests();
        Assert.False(Static.testMode);
        Assert.Equal(21600, Static.resetGachaTime);
        Assert.Equal(14400, Static.resetSupplyShopTime);
        Assert.Equal(7200, Static.resetAdsSupplyShopTime);
        Assert.Equal(10800, Static.resetAdsQuestTime);
        Assert.Equal(TypeCrystalsPacks.None, Static.typePackInHome);
        // None has the value 9, not 0, so an enum field left at its default would not mean None
        // and the reset has to assign it.
        Assert.Equal(9, (int)Static.typePackInHome);
        Assert.Equal(ITEM_NAME.NONE_ITEM, Static.itemNameSupplyInHome);
        Assert.True(Static.useCustomOffers && Static.useRating && Static.canRequestLeaderBoard && Static.canShowPopupCustomOfferSessionStart);
        Assert.Equal([1250, 250, 50, 10], Static.CoinValues);
        Assert.Equal(96, Static.maxLevel);
        Assert.Equal(27, (int)Static.escape);
    }
}
