using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Flow;

public class BattleRoadTests : BattleTest
{
    private const float Frame = 1f / 60f;
    private int waveEnds;

    private void CountWaveEnds() => EventDispatcher.Instance.RegisterListener(EventID.WaveEnd, _ => waveEnds++);

    private void StepUntilInPlace()
        => Assert.True(Host.StepUntil(() => AllInPlace() && Waves.waveAtPhaseTwo, 600), "the wave never stood in formation");

    [Theory]
    [InlineData(false, 1.55f)]
    [InlineData(true, 0.05f)]
    public void Waves_run_in_order_into_their_slots_and_the_level_is_won_after_the_last(bool lastIsBoss, float winDelay)
    {
        var fx = new Fixture().AddLine("L3", 3).AddLine("L2", 2);
        fx.AddLevel(2, 0, Fixture.Wave("L3"), Fixture.Wave("L2", type: lastIsBoss ? WaveType.Boss : WaveType.Formation));
        StartBattle(fx, 2);
        CountWaveEnds();

        StepUntilInPlace();
        Assert.Equal(3, Gc.enemies.Count);
        var slots = Gc.WaveLists[0].enemySlots;
        for (int i = 0; i < 3; i++)
        {
            var e = Gc.enemies[i];
            Assert.Same(Waves.enemyContainer, e.mytransform.Parent);
            Assert.Equal(slots[i].enemyPath[^1], e.mytransform.LocalPosition);
            Assert.Equal(slots[i].slotId, e.enemySlot.slotId);
        }

        KillAll();
        float lastKill = Now;
        Assert.Equal(1, waveEnds);
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1 && Waves.waveStarted, 600));
        Assert.InRange(Now - lastKill, 1.05f - 1e-4f, 1.05f + Frame + 1e-4f);

        StepUntilInPlace();
        Assert.Equal(2, Gc.enemies.Count);
        KillAll();
        lastKill = Now;
        Assert.True(Host.StepUntil(() => Gc.gameOver, 600));
        Assert.InRange(Now - lastKill, winDelay - 1e-4f, winDelay + Frame + 1e-4f);
        Assert.Equal(2, Gc.currentWaveIndex);
        float won = Now;

        Assert.True(Host.StepUntil(() => Outcomes.Count > 0, 600));
        // The ship's exit: a 0.75 s move, then 1.25 s and 0.95 s before it reports the win.
        Assert.InRange(Now - won, 2.95f - 1e-4f, 2.95f + 3 * Frame + 1e-4f);
        Assert.Equal(["level 2 won, 3 stars"], Outcomes);
        Assert.Equal(2, waveEnds);
        Assert.True(Gc.IsWinLevel);
        Assert.Empty(LogCapture.Errors);
    }
}
