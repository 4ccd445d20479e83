using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>A seeded battle of a shipped level with every wave left to fight back for a while before it is cleared.</summary>
public class WaveBehaviourBattleTests : BattleTest
{
    public WaveBehaviourBattleTests() : base(shippedContent: true) { }

    private sealed class WaveLog
    {
        public int shots;
        public readonly HashSet<BaseEnemy> divers = new();
        public readonly HashSet<BaseEnemy> stalkers = new();
        public int swaps;
    }

    [Fact]
    public void Level_10_shoots_dives_stalks_and_swaps_and_every_diver_comes_back_to_its_slot()
    {
        Rng.InitState(10);
        // Shuffles draw from their own generator; seeded too, so the battle plays the same every run.
        Static.rng = new RandomGenerator(10);
        Assert.Null(BattleLaunch.Prepare(10, 0));
        var misplaced = new List<string>();
        int returns = 0;
        EventDispatcher.Instance.RegisterListener(EventID.DIVE_END, e =>
        {
            var enemy = (BaseEnemy)e!;
            if (!enemy.GameObject.ActiveInHierarchy) return;
            returns++;
            var dive = (Dive)enemy.behaviors[BehaviorType.Dive];
            var at = enemy.mytransform.LocalPosition;
            if (at.X != dive.positionInFormation.X || at.Y != dive.positionInFormation.Y || enemy.mytransform.Parent is null)
                misplaced.Add($"{enemy.enemyName} ended its dive at {at}, its slot is {dive.positionInFormation}");
        });
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true, 600));

        var logs = new Dictionary<string, WaveLog>();
        int index = -1;
        while (Outcomes.Count == 0)
        {
            Assert.True(Host.StepUntil(() => Outcomes.Count > 0 || (Gc.currentWaveIndex != index && Gc.waveTiming), 60 * 60), "no next wave");
            if (Outcomes.Count > 0) break;
            index = Gc.currentWaveIndex;
            var log = logs[Gc.WaveLists[index].formationName + "#" + (index + 1)] = new WaveLog();
            var slots = new Dictionary<BaseEnemy, string>();
            int listed = 0;
            // The wave fights back from when it stands in formation; until then only its entry runs.
            double until = double.MaxValue;
            while (Now < until && Gc.currentWaveIndex == index && Outcomes.Count == 0)
            {
                if (until == double.MaxValue && Waves.waveAtPhaseTwo) until = Now + 18;
                Gc.playerShip!.invulnerable = true;
                // The ship holds its fire: a diver shot on its way is no diver back, and the waves end by KillAll.
                foreach (var ship in Gc.playerShip.listShips) ship.shootable = false;
                if (Gc.enemyBullets.Count > listed) log.shots += Gc.enemyBullets.Count - listed;
                listed = Gc.enemyBullets.Count;
                foreach (var e in Gc.enemies)
                {
                    if (e.behaviors.TryGetValue(BehaviorType.Dive, out var d) && !d.isFree) log.divers.Add(e);
                    if (e.behaviors.TryGetValue(BehaviorType.Stalk, out var s) && !s.isFree) log.stalkers.Add(e);
                    if (!e.atEndPoint) continue;
                    var id = e.enemySlot.slotId;
                    if (slots.TryGetValue(e, out var was) && was != id) log.swaps++;
                    slots[e] = id;
                }
                Host.Step(1);
            }
            if (Gc.currentWaveIndex != index || Outcomes.Count > 0) continue;
            var waveDive = Waves.waveBehaviors.TryGetValue(BehaviorType.Dive, out var b) ? (WaveDive)b : null;
            KillAll();
            Assert.True(waveDive is null || waveDive.divingEnemies.Count == 0, "a diver that died mid-dive still counts as out");
        }

        Assert.StartsWith("level 10 won", Outcomes[0]);
        Assert.Empty(misplaced);
        Assert.True(returns > 0, "no diver ever came back to its slot");
        // The weak mixed scripts of waves 1 and 7 halve a dive count below one diver at this level.
        Assert.True(logs["SideStreams6#1"].shots > 0, "the first wave never shot");
        Assert.True(logs["Arc7#2"].shots > 0, "the shooting wave never shot");
        Assert.Empty(logs["Arc7#2"].divers);
        var w3 = logs["Columns4#3"];
        Assert.True(w3.divers.Count > 0 && w3.swaps > 0, $"wave 3 had {w3.divers.Count} divers and {w3.swaps} swaps");
        Assert.NotEmpty(logs["Grid6x3#6"].divers);
        Assert.True(logs["StalkPack6#5"].stalkers.Count > 0, "the stalk wave never stalked");
        Assert.Empty(LogCapture.Errors);
    }
}
