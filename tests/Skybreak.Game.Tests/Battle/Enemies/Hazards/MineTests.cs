/*
 * Tests the mines' ways of blowing up: a direct call, the radar's fuse, a fatal shot and contact
 * with the ship. Whichever way it goes, the mine leaves the controller's enemy list, so the tests
 * watch that list, the count of active explosion effects, the quest kill reports and the ship's
 * shield. EnemyTest leaves the ship invulnerable, so a test that needs to see it hurt calls
 * ArmShip first.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Mine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Battle.Enemies.Hazards;

public class MineTests : EnemyTest
{
    private static readonly Vector3 MineAt = new(0f, 2f, 0f);

    public MineTests() => SpawnType = EnemyType.Obstacle;

    private CreepMine Mine(string name = "Mine", float hp = 60f) => Spawn<CreepMine>(name, MineAt, hp: hp);

    private int GoldOnField() => Gc.items.OfType<Coin>().Sum(c => c.coinValue);

    private void ArmShip()
    {
        // Makes a hit visible without killing the ship: the shield takes it and drops, so
        // shielding turning false means the ship was hit.
        Ship.invulnerable = false;
        Ship.shielding = true;
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.51f, false)]
    public void The_blast_hits_the_ship_within_one_and_a_half_units(float distance, bool hit)
    {
        var mine = Mine();
        Ship.Transform.Position = MineAt - new Vector3(0f, distance, 0f);
        ArmShip();
        // Called with no frame stepped since the ship moved, so neither the radar nor contact can
        // set the mine off first.
        mine.MineExplode(true);
        Assert.Equal(hit, !Ship.shielding);
        Assert.DoesNotContain(mine, Gc.enemies);
        Assert.Equal(1, ActiveNamed(MeteorMineTemplates.MineExplodeName));
    }

    [Fact]
    public void The_ship_in_the_radar_arms_the_mine_for_a_second_and_the_radar_fires_once_per_set_up()
    {
        var mine = Mine();
        // Two units is inside the radar but beyond the blast's reach of one and a half.
        Ship.Transform.Position = MineAt - new Vector3(0f, 2f, 0f);
        float armed = Now;
        Host.Step(2);
        Assert.True(mine.warning!.IsPlaying);
        Assert.False(mine.mineRadar!.circleCollider!.Enabled);
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(mine), 120));
        Assert.InRange(Now - armed, CreepMine.FuseSeconds, CreepMine.FuseSeconds + 0.05f);
        // A mine that goes off by its own fuse is not a quest kill.
        Assert.Equal(0, QuestDataCollection.Instance.killedEnemyReports);

        // The ship must leave before the next spawn, whose own frame would otherwise trip the
        // fresh radar and switch its collider off.
        Ship.Transform.Position = ShipController.StartPosition;
        var again = Mine();
        Assert.Same(mine, again);
        Assert.True(again.mineRadar!.circleCollider!.Enabled, "a mine set up again has its radar back");
    }

    [Fact]
    public void Shot_down_it_blows_at_once_reports_a_quest_kill_drops_no_gold_and_two_hits_blow_it_once()
    {
        var mine = Mine(hp: 10f);
        // Gives the mine gold to lose, so that finding none on the field means something.
        mine.goldCarry = 5;
        // Either bullet alone is fatal, and both meet the mine in the same frame.
        ShipBullet(MineAt, 10f);
        ShipBullet(MineAt, 10f);
        Host.Step(1);
        Assert.DoesNotContain(mine, Gc.enemies);
        Assert.Equal(1, QuestDataCollection.Instance.killedEnemyReports);
        Assert.Equal(1, ActiveNamed(MeteorMineTemplates.MineExplodeName));
        Assert.Equal(0, GoldOnField());
        Assert.True(mine.boxCollider!.Enabled, "the collider is back on for its next use");

        // A fatal hit straight on the mine after the one that killed it does nothing more.
        mine.TakeDamage(10f);
        Assert.Equal(1, QuestDataCollection.Instance.killedEnemyReports);
    }

    [Fact]
    public void Shot_during_its_fuse_it_blows_at_once_and_only_once()
    {
        var mine = Mine(hp: 10f);
        mine.TriggerMine();
        Host.Step(10);
        mine.TakeDamage(10f);
        Assert.DoesNotContain(mine, Gc.enemies);
        Assert.Equal(1, ActiveNamed(MeteorMineTemplates.MineExplodeName));
        // Steps on so that a fuse still running after the kill would show up as a second
        // explosion.
        Host.Step(60);
        Assert.Equal(1, ActiveNamed(MeteorMineTemplates.MineExplodeName));
    }

    [Fact]
    public void Touching_the_ship_blows_it_without_a_fuse()
    {
        var mine = Mine();
        ArmShip();
        Ship.Transform.Position = MineAt;
        // Two frames are far short of the one second fuse, so contact itself must have set it off.
        Host.Step(2);
        Assert.DoesNotContain(mine, Gc.enemies);
        Assert.False(Ship.shielding);
    }

    [Fact]
    public void A_spiked_mine_sprays_five_fragments_within_six_degrees_of_the_line_to_the_ship()
    {
        var mine = Mine("MineSpiked");
        // Comes before the blast because the fragments take on the mine's drift speed when they
        // are sprayed.
        mine.Floating(0.5f);
        Ship.Transform.Position = new Vector3(3f, -3f, 0f);
        mine.MineExplode(true);
        var fragments = Gc.enemyBullets.Where(b => b.GameObject.Name == MeteorMineTemplates.FragmentName).ToList();
        Assert.Equal(CreepMine.Fragments, fragments.Count);
        // From the mine at (0, 2) to the ship at (3, -3) is (3, -5).
        var line = Vector2.Normalize(new Vector2(3f, -5f));
        foreach (var f in fragments)
        {
            var d = new Vector2(f.direction.X, f.direction.Y);
            Assert.Equal(mine.bulletSpeed * Time.FixedDeltaTime, d.Length(), 4);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; the clamp prevents that.
            float off = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d), line), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off <= CreepMine.FragmentSpreadDegrees + 0.01f, $"a fragment flew {off:F2} degrees off");
            Assert.True(f.isFloating);
            Assert.Equal(0.5f, f.floatSpeed);
        }
        // A plain mine sprays none.
        var plain = Mine();
        plain.MineExplode(true);
        // The first mine's fragments are still listed, so an unchanged total shows that the plain
        // mine added none.
        Assert.Equal(CreepMine.Fragments, Gc.enemyBullets.Count(b => b.GameObject.Name == MeteorMineTemplates.FragmentName));
    }
}
