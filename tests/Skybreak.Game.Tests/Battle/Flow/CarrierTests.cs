using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>Enemies brought in through carriers' portals, in fixture waves shaped as the shipped swarm.</summary>
public class CarrierTests : BattleTest
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3[] Portals = [new(-1.3f, 2.7f, 0), new(1.3f, 2.7f, 0)];

    /// <summary>Two carriers (0.3 and 0.6 s in) of two groups each (0 and 0.7 s, 0.14 s apart); slot ids name "c.g".</summary>
    private static Fixture Swarm(string[] ids, CarrierEntry kind = CarrierEntry.Portal, int groups = 2)
    {
        var fx = new Fixture().AddLine("Swarm", ids.Length, entry: EntryType.CarrierEntry).AddLine("Plain", 1);
        var f = fx.Formations["Swarm"];
        for (int i = 0; i < ids.Length; i++)
        {
            var s = f.enemyList[i];
            s.entryId = ids[i];
            s.enemyPath = [new Vector3(0, 9, 0), new Vector3(s.enemyPath[1].X, 1f, 0)];
            f.enemyList[i] = s;
        }
        for (int c = 0; c < 2; c++)
        {
            var e = new Entry { carrierEntryType = kind, startPosition = Portals[c], spawnPosition = Portals[c], spawnDelay = 0.3f * (c + 1), spawnCheckPointId = "-1" };
            for (int g = 0; g < groups; g++) e.entryGroups.Add(new EntryGroup(0.7f * g, 0.14f));
            f.carrierEntries.Add(e);
        }
        fx.AddLevel(2, 0, Fixture.Wave("Swarm"), Fixture.Wave("Plain"));
        return fx;
    }

    private EnemyCarrier[] Carriers() => [.. Waves.carrierEntryContainer.GetComponentsInChildren<EnemyCarrier>(false)];

    /// <summary>Steps until every listed enemy has shown, noting when each did and when each portal opened.</summary>
    private (Dictionary<BaseEnemy, float> Shown, float[] Opened, float Start) Watch(EnemyCarrier[] carriers)
    {
        float start = Now;
        var shown = new Dictionary<BaseEnemy, float>();
        var opened = new float[carriers.Length];
        Array.Fill(opened, float.NaN);
        var enemies = Gc.enemies.ToList();
        for (int f = 0; f < 600 && shown.Count < enemies.Count; f++)
        {
            foreach (var e in enemies) if (!shown.ContainsKey(e) && e.GameObject.ActiveSelf) shown[e] = Now - start;
            for (int c = 0; c < carriers.Length; c++)
                if (float.IsNaN(opened[c]) && carriers[c].portal!.ActiveSelf) opened[c] = Now - start;
            Host.Step();
        }
        return (shown, opened, start);
    }

    [Fact]
    public void Portals_open_on_their_delays_groups_follow_apart_enemies_set_off_from_the_portal_and_it_closes_back_into_the_pool()
    {
        // Carrier 0: group 0 holds three, group 1 two; carrier 1: one in each.
        StartBattle(Swarm(["0.0", "0.0", "0.0", "0.1", "0.1", "1.0", "1.1"]), 2);
        var carriers = Carriers();
        Assert.Equal(2, carriers.Length);
        Assert.All(Gc.enemies, e => Assert.False(e.GameObject.ActiveSelf));
        var (shown, opened, _) = Watch(carriers);
        Assert.Equal(7, shown.Count);
        float open = FlowTemplates.PortalOpenSeconds;
        // The waits run in game seconds, checked once a frame.
        Assert.InRange(opened[0], 0.3f - 1e-3f, 0.3f + Frame + 1e-3f);
        Assert.InRange(opened[1], 0.6f - 1e-3f, 0.6f + Frame + 1e-3f);
        var e = Gc.enemies;
        float first = shown[e[0]];
        Assert.InRange(first, 0.3f + open - 1e-3f, 0.3f + open + 2 * Frame + 1e-3f);
        // Each wait ends on the first frame past it, so two waits may run two frames long.
        Assert.InRange(shown[e[1]] - first, 0.14f - 1e-3f, 0.14f + Frame + 1e-3f);
        Assert.InRange(shown[e[2]] - first, 0.28f - 1e-3f, 0.28f + 2 * Frame + 1e-3f);
        Assert.InRange(shown[e[3]] - first, 0.7f - Frame, 0.7f + Frame);
        Assert.InRange(shown[e[5]] - first, 0.3f - Frame, 0.3f + 2 * Frame);
        // Each starts its path at its portal.
        for (int i = 0; i < 7; i++)
            Assert.Equal(Portals[i < 5 ? 0 : 1], Gc.WaveLists[0].enemySlots[i].enemyPath[0]);

        // Carrier 0's longest group: 0.7 s + 2 × 0.14 s after the opening, then the close.
        var animator = carriers[0].portal!.GetComponent<Animator>()!;
        Assert.True(Host.StepUntil(() => animator.CurrentStateName == EnemyCarrier.CloseClipName, 120));
        Assert.True(Host.StepUntil(() => !carriers[0].GameObject.ActiveInHierarchy, 120));
        Assert.NotSame(Waves.carrierEntryContainer, carriers[0].Transform.Parent);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_carrier_with_empty_groups_still_opens_and_closes_and_a_bad_id_enters_the_usual_way()
    {
        // "5.0" names no carrier, "1.7" no group of carrier 1, "x" is no id: all three walk in from above.
        StartBattle(Swarm(["5.0", "1.7", "x"]), 2);
        var carriers = Carriers();
        Assert.All(Gc.enemies, e => Assert.True(e.GameObject.ActiveSelf));
        Assert.True(Host.StepUntil(() => carriers[1].portal!.ActiveSelf, 120));
        Assert.True(Host.StepUntil(() => !carriers[1].GameObject.ActiveInHierarchy, 300), "the empty carrier never went back to the pool");
        Assert.All(Gc.WaveLists[0].enemySlots, s => Assert.Equal(9f, s.enemyPath[0].Y));
    }

    [Theory]
    [InlineData(CarrierEntry.WormHole)]
    [InlineData(CarrierEntry.Carrier)]
    public void The_other_carrier_kinds_deliver_as_the_portal_so_their_wave_can_end(CarrierEntry kind)
    {
        StartBattle(Swarm(["0.0", "1.1"], kind), 2);
        var (shown, _, _) = Watch(Carriers());
        Assert.Equal(2, shown.Count);
        Assert.True(Host.StepUntil(() => AllInPlace(), 600));
        KillAll();
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1, 600));
        Assert.Empty(LogCapture.Errors);
    }
}
