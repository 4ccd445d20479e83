using System.Numerics;
using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Tests.Battle.Enemies;

public class EnemyBobTests : EnemyTest
{
    [Fact]
    public void A_seen_enemy_bobs_its_model_within_its_band_and_eases_it_home_when_it_stops()
    {
        var worker = Spawn<Worker>("Worker1", new Vector3(0f, 2f, 0f));
        var model = worker.Transform.GetChild(0);
        model.LocalPosition = Vector3.Zero;
        Assert.True(worker.isBobing);
        float low = 0f, high = 0f;
        for (int i = 0; i < 600; i++)
        {
            Host.Step(1);
            low = MathF.Min(low, model.LocalPosition.Y);
            high = MathF.Max(high, model.LocalPosition.Y);
            Assert.Equal(0f, model.LocalPosition.X);
        }
        // It swings both ways past half its offset and overshoots the offset only by what one braking frame allows.
        Assert.InRange(low, -2f * worker.bobOffset, -worker.bobOffset / 2f);
        Assert.InRange(high, worker.bobOffset / 2f, 2f * worker.bobOffset);

        worker.Bob(false, true);
        Host.Step(20);
        Assert.Equal(0f, model.LocalPosition.Y, 4);
        Assert.False(worker.isBobing);

        // Stopped and started again at once, it bobs with one routine, not two.
        worker.Bob(true, true);
        worker.Bob(false, true);
        worker.Bob(true, true);
        Host.Step(1);
        float before = model.LocalPosition.Y;
        Host.Step(1);
        float step = MathF.Abs(model.LocalPosition.Y - before);
        Assert.InRange(step, 0.0001f, worker.bobSpeed / 60f * 1.5f);
    }
}
