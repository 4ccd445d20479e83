using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

/// <summary>
/// Marking a subtree stale stops at a transform that is stale already, which is only sound while a stale
/// transform never has a fresh descendant. These hold the cached world placement to one worked out afresh
/// from the local values down the chain, whatever mix of fresh and stale caches the moves and reads leave.
/// </summary>
public class TransformStaleTests : EngineTest
{
    // The world placement of t's local point p, from local values only (no cache): T·R·S down the chain.
    private static Vector2 Expected(Transform t, Vector2 p)
    {
        double x = p.X, y = p.Y;
        for (var c = t; c is not null; c = c.Parent)
        {
            double r = c.LocalRotationZ * Math.PI / 180, cos = Math.Cos(r), sin = Math.Sin(r);
            double sx = x * c.LocalScale.X, sy = y * c.LocalScale.Y;
            x = cos * sx - sin * sy + c.LocalPosition.X;
            y = sin * sx + cos * sy + c.LocalPosition.Y;
        }
        return new Vector2((float)x, (float)y);
    }

    private static void AssertPlaced(Transform t, string step)
    {
        foreach (var p in new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1) })
        {
            var want = Expected(t, p);
            var got = t.TransformPoint(new Vector3(p, 0));
            Assert.True(Vector2.Distance(want, new Vector2(got.X, got.Y)) < 1e-3f,
                $"{t.Name} after {step}: point {p} at {got}, expected {want}");
        }
        var pos = t.Position;
        var at = Expected(t, Vector2.Zero);
        Assert.True(Vector2.Distance(at, new Vector2(pos.X, pos.Y)) < 1e-3f, $"{t.Name} after {step}: position {pos}, expected {at}");
    }

    // Each case: the moves between reads that a ship, its parts and the pools' parked copies go through.
    public static TheoryData<string> Cases => new()
    {
        "child read, then its parent moved",
        "child moved, then its parent moved, then the child read",
        "fresh child moved under a stale parent",
        "parked inactive under a moved parent, taken out and placed",
        "copy made under a moved parent",
        "re-parented without keeping its place, then the old parent moved",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_cached_world_placement_follows_every_move_above_it(string name)
    {
        var ship = new GameObject("ship").Transform;
        var hull = new GameObject("hull").Transform;
        var gun = new GameObject("gun").Transform;
        var holder = new GameObject("holder").Transform;
        hull.SetParent(ship, false);
        gun.SetParent(hull, false);
        holder.SetParent(ship, false);
        hull.LocalPosition = new Vector3(0, 1, 0);
        hull.LocalRotationZ = 30;
        gun.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        gun.LocalScale = new Vector3(-1, 2, 1);
        AssertPlaced(gun, "set-up");

        switch (name)
        {
            case "child read, then its parent moved":
                ship.LocalPosition = new Vector3(3, -2, 0);
                AssertPlaced(gun, "the ship's move");
                ship.LocalRotationZ = 45;
                AssertPlaced(gun, "the ship's turn");
                ship.LocalScale = new Vector3(2, 1, 1);
                AssertPlaced(gun, "the ship's scale");
                break;
            case "child moved, then its parent moved, then the child read":
                gun.LocalPosition = new Vector3(-1, 0, 0);
                hull.LocalRotationZ = 90;
                ship.LocalPosition = new Vector3(1, 1, 0);
                AssertPlaced(gun, "three moves unread");
                AssertPlaced(hull, "three moves unread");
                break;
            case "fresh child moved under a stale parent":
                // The holder is stale (its parent moved, nobody read it); the gun is fresh until it moves over.
                ship.LocalPosition = new Vector3(-4, 2, 0);
                _ = gun.Position;
                holder.LocalPosition = new Vector3(2, 0, 0);
                gun.SetParent(holder, false);
                AssertPlaced(gun, "the move under the stale holder");
                ship.LocalPosition = new Vector3(0, -3, 0);
                AssertPlaced(gun, "the ship's move after");
                break;
            case "parked inactive under a moved parent, taken out and placed":
                gun.GameObject.SetActive(false);
                gun.SetParent(holder, true);
                AssertPlaced(gun, "parking");
                for (int i = 1; i <= 3; i++) ship.LocalPosition = new Vector3(i, i * 0.5f, 0);
                gun.GameObject.SetActive(true);
                AssertPlaced(gun, "waking under the moved holder");
                gun.SetParent(null, true);
                gun.Position = new Vector3(7, 8, 0);
                AssertPlaced(gun, "taken out and placed");
                ship.LocalPosition = Vector3.Zero;
                AssertPlaced(gun, "the ship's move once taken out");
                break;
            case "copy made under a moved parent":
                ship.LocalPosition = new Vector3(2, 2, 0);
                var copy = EngineObject.Instantiate(hull.GameObject, holder).Transform;
                var copiedGun = copy.GetChild(0);
                AssertPlaced(copiedGun, "copying");
                _ = copiedGun.Position;
                holder.LocalRotationZ = -60;
                AssertPlaced(copiedGun, "the holder's turn");
                break;
            case "re-parented without keeping its place, then the old parent moved":
                _ = gun.Position;
                gun.SetParent(null, false);
                AssertPlaced(gun, "leaving");
                hull.LocalPosition = new Vector3(5, 5, 0);
                AssertPlaced(gun, "the old parent's move");
                gun.SetParent(hull, false);
                AssertPlaced(gun, "coming back");
                break;
            default:
                throw new ArgumentException(name);
        }
        AssertPlaced(hull, "the case");
        AssertPlaced(holder, "the case");
    }

    [Fact]
    public void Random_moves_and_reads_keep_every_cache_true()
    {
        var rng = new Random(51);
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var t = new GameObject($"n{i}").Transform;
            if (i > 0 && rng.Next(4) > 0) t.SetParent(nodes[rng.Next(nodes.Count)], false);
            nodes.Add(t);
        }
        float[] scales = { 1, 2, -1, 0.5f };
        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            string what;
            switch (rng.Next(8))
            {
                case 0: t.LocalPosition = new Vector3(rng.Next(-5, 6), rng.Next(-5, 6), 0); what = "move"; break;
                case 1: t.LocalRotationZ = rng.Next(-4, 5) * 45; what = "turn"; break;
                case 2: t.LocalScale = new Vector3(scales[rng.Next(4)], scales[rng.Next(4)], 1); what = "scale"; break;
                case 3:
                    var to = nodes[rng.Next(nodes.Count)];
                    bool below = false;
                    for (var a = to; a is not null; a = a.Parent) below |= ReferenceEquals(a, t);
                    if (below || rng.Next(5) == 0) to = null!;
                    t.SetParent(to, false);
                    what = "re-parent";
                    break;
                case 4: t.GameObject.SetActive(!t.GameObject.ActiveSelf); what = "switch"; break;
                default: _ = t.Position; what = "read"; break;
            }
            // Read only some, so fresh and stale caches mix as in a frame.
            var probe = nodes[rng.Next(nodes.Count)];
            if (rng.Next(3) == 0) AssertPlaced(probe, $"step {step} ({what} of {t.Name})");
        }
        foreach (var t in nodes) AssertPlaced(t, "the last step");
    }

    // A transform keeps its turn's cosine and sine between moves. Each row sets the gun's turn or scale after a
    // read has cached them, then moves it and reads again; the placement must be exactly that of a gun placed
    // once with the last values, bit for bit, its mirror and its child's turn included.
    public static TheoryData<string, float, float, float> Returns => new()
    {
        { "turned", 75f, 1f, 1f },
        { "turned back to none", 0f, 1f, 1f },
        { "scaled", 30f, 2f, 0.5f },
        { "turned and scaled", -45f, 2f, 0.5f },
        { "mirrored", 30f, -1f, 1f },
        { "turned to not a number", float.NaN, 1f, 1f },
        { "scaled to infinity", 30f, float.PositiveInfinity, 1f },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_turn_or_scale_set_after_a_read_drops_the_kept_one(string name, float turn, float sx, float sy)
    {
        static (Transform gun, Transform sight) Build(Transform? parent)
        {
            var gun = new GameObject("gun").Transform;
            var sight = new GameObject("sight").Transform;
            if (parent is not null) gun.SetParent(parent, false);
            sight.SetParent(gun, false);
            sight.LocalPosition = new Vector3(0.5f, 1, 0);
            sight.LocalRotationZ = 10;
            return (gun, sight);
        }
        var hull = new GameObject("hull").Transform;
        hull.LocalRotationZ = 20;
        var (gun, sight) = Build(hull);
        gun.LocalRotationZ = 30;
        _ = sight.Position;
        // Only what the row changes is set, so each setter alone must drop what was kept.
        if (!turn.Equals(30f)) gun.LocalRotationZ = turn;
        if (sx != 1 || sy != 1) gun.LocalScale = new Vector3(sx, sy, 1);
        _ = sight.Position;
        gun.LocalPosition = new Vector3(2, -1, 0);

        var fresh = Build(new GameObject("hull").Transform);
        fresh.gun.Parent!.LocalRotationZ = 20;
        fresh.gun.LocalPosition = new Vector3(2, -1, 0);
        fresh.gun.LocalRotationZ = turn;
        fresh.gun.LocalScale = new Vector3(sx, sy, 1);

        static int[] Bits(Transform t)
        {
            var w = t.World;
            return Array.ConvertAll(new[] { w.A, w.B, w.C, w.D, w.Tx, w.Ty, w.Sz, w.Tz, t.RotationZ, t.Mirrored ? 1f : 0f }, BitConverter.SingleToInt32Bits);
        }
        foreach (var (got, want) in new[] { (gun, fresh.gun), (sight, fresh.sight) })
            Assert.True(Bits(want).AsSpan().SequenceEqual(Bits(got)), $"{name}: {got.Name} reads [{string.Join(", ", Bits(got))}], placed once [{string.Join(", ", Bits(want))}]");
    }
}
