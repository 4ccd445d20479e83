/*
 * Covers what happens when an enemy is hit, killed, reused or drifts away. Tests spawn an enemy
 * inside or above the view, hurt it through TakeDamage or an overlapping ship bullet, and compare
 * health, flash, coins, explosions, item texts and quest reports. Several hit a dying enemy twice,
 * since a death must pay out once, and spawn it again to see that the pooled copy starts fresh.
 * The last two tests look at sprite colours.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Battle.Enemies;

public class EnemyDamageTests : EnemyTest
{
    /// <summary>
    /// A height of 2 is on screen and 6.5 is above its top edge. The tests put ship, bullet and
    /// enemy on the same point, so being in view is what decides whether they meet.
    /// </summary>
    private static readonly Vector3 InView = new(0.5f, 2f, 0f);
    private static readonly Vector3 AboveView = new(0.5f, 6.5f, 0f);

    private int GoldOnField()
    {
        int gold = 0;
        foreach (var item in Gc.items)
            if (item is Coin c) gold += c.coinValue;
        return gold;
    }

    /// <summary>
    /// Counts only numbers that are showing and match the text exactly; a hit of 12 appears as
    /// "-12".
    /// </summary>
    private int DamageNumbersShowing(string text)
    {
        int n = 0;
        foreach (var d in EngineObject.FindObjectsOfType<DisplayDamage>(false))
            if (d.GameObject.ActiveInHierarchy && d.text == text) n++;
        return n;
    }

    [Fact]
    public void An_enemy_off_screen_lets_bullets_pass_and_does_not_hit_the_ship()
    {
        var crab = Spawn<Crab>("Crab", AboveView);
        Assert.False(crab.inScreen);
        var bullet = ShipBullet(AboveView, 10f);
        Ship.invulnerable = false;
        // The shield serves as a detector: a hit takes it away, as the on-screen test below shows,
        // so a shield still up means no hit. Invulnerability is switched off first so that it
        // cannot hide one.
        Ship.shielding = true;
        Ship.Transform.Position = AboveView;
        Host.Step(3);
        Assert.Equal(0, bullet.hits);
        Assert.Equal(100f, crab.health.health);
        Assert.True(Ship.shielding, "the ship was hit by an enemy it could not see");
    }

    [Fact]
    public void An_enemy_on_screen_touching_the_ship_hits_it_and_takes_no_damage()
    {
        var crab = Spawn<Crab>("Crab", InView);
        Ship.invulnerable = false;
        Ship.shielding = true;
        Ship.Transform.Position = InView;
        Host.Step(2);
        Assert.False(Ship.shielding);
        // Contact works one way: the ship loses its shield while the crab keeps its full 100.
        Assert.Equal(100f, crab.health.health);
    }

    [Fact]
    public void A_hit_flashes_fades_in_a_few_frames_and_shows_its_damage_number()
    {
        var worker = Spawn<Worker>("Worker1", InView);
        Assert.True(worker.inScreen);
        var flash = worker.flashRenderer!;
        Assert.Equal(0f, flash.Alpha);
        var bullet = ShipBullet(InView, 12f);
        Host.Step(1);
        Assert.Equal(1, bullet.hits);
        Assert.Equal(88f, worker.health.health);
        Assert.True(flash.Alpha > 0.5f, $"the flash shows {flash.Alpha}");
        Assert.Equal(1, DamageNumbersShowing("-12"));
        // Together with the step above, the flash gets eight frames, about 0.13 s, to fade out
        // completely.
        Host.Step(7);
        Assert.Equal(0f, flash.Alpha);
        Assert.False(worker.flashing);
        // A second hit after the fade flashes again.
        ShipBullet(InView, 1f);
        Host.Step(1);
        Assert.True(flash.Alpha > 0.5f);
    }

    /// <summary>
    /// The rows sit around the limit: 10 - 10 leaves exactly 0 and kills, 10 - 9.99 leaves about
    /// 0.01 and does not, and 25 goes past zero and still counts as one kill.
    /// </summary>
    public static TheoryData<float, float, bool> Hits => new()
    {
        { 10f, 10f, true },
        { 10f, 9.99f, false },
        { 10f, 25f, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Health_reaching_exactly_zero_is_a_kill(float hp, float damage, bool killed)
    {
        var crab = Spawn<Crab>("Crab", InView, hp: hp);
        // The gold is set by hand so that the payout can be told apart: 3 on a kill, 0 while the
        // crab lives.
        crab.goldCarry = 3;
        crab.TakeDamage(damage);
        Assert.Equal(killed, !Gc.enemies.Contains(crab));
        Assert.Equal(killed ? 1 : 0, QuestDataCollection.Instance.killedEnemyReports);
        Assert.Equal(killed ? 3 : 0, GoldOnField());
    }

    [Fact]
    public void Two_bullets_in_one_step_make_one_death_and_a_reused_enemy_can_die_again()
    {
        var crab = Spawn<Crab>("Crab", InView, hp: 10f);
        crab.goldCarry = 7;
        // Either bullet is enough to kill, and both touch the crab in the same step, so the second
        // reaches an enemy that is already dying.
        ShipBullet(InView, 10f);
        ShipBullet(InView, 10f);
        Host.Step(1);
        Assert.DoesNotContain(crab, Gc.enemies);
        Assert.Equal(1, QuestDataCollection.Instance.killedEnemyReports);
        Assert.Equal(1, ActiveNamed("EnemyExplode"));
        Assert.Equal(7, GoldOnField());
        Assert.False(crab.GameObject.ActiveSelf);

        var again = Spawn<Crab>("Crab", InView, hp: 10f);
        // Getting the same object back proves the dead crab went to the pool; the checks after it
        // are about leftover state, so they need a reused copy.
        Assert.Same(crab, again);
        // 4 of 10 leaves 6, so the next 6 kills exactly and the one after it must be ignored. The
        // report count goes from 1 to 2, not 3.
        again.TakeDamage(4f);
        Assert.True(again.flashRenderer!.Alpha > 0f, "a reused enemy flashes again");
        // A blast and a bullet landing in the same step both reach it before it is gone.
        again.TakeDamage(6f);
        again.TakeDamage(6f);
        Assert.Equal(2, QuestDataCollection.Instance.killedEnemyReports);
        Assert.Equal(2, ActiveNamed("EnemyExplode"));
    }

    [Fact]
    public void A_long_run_of_item_names_keeps_only_the_latest_and_never_grows_its_record()
    {
        // Enough texts to replace the whole record more than twice. If the limit were 4, 17 texts
        // would go in and items 13 to 16 would remain, oldest first.
        int shown = UIInGame.ItemTextsKept * 3 + 5;
        // Read before anything is added: an equal capacity afterwards means the list never had to
        // allocate a larger store, not even for a moment.
        var capacity = Ui.itemTexts.Capacity;
        for (int i = 0; i < shown; i++) Ui.ShowGetItemText("item " + i, InView);
        Assert.Equal(UIInGame.ItemTextsKept, Ui.itemTexts.Count);
        Assert.Equal("item " + (shown - 1), Ui.itemTexts[^1]);
        Assert.Equal("item " + (shown - UIInGame.ItemTextsKept), Ui.itemTexts[0]);
        Assert.Equal(capacity, Ui.itemTexts.Capacity);
    }

    [Fact]
    public void A_hoarder_hit_twice_in_one_step_shows_its_kill_text_once()
    {
        var hoarder = Spawn<Hoarder>(GameController.HoarderName, InView, hp: 10f);
        ShipBullet(InView, 10f);
        ShipBullet(InView, 10f);
        Host.Step(1);
        // The text, the hoarder report and the controller's counter are separate records of one
        // kill, so each is checked for a second entry.
        Assert.Single(Ui.itemTexts);
        Assert.Equal(1, QuestDataCollection.Instance.killedHoarderReports);
        Assert.Equal(1, Gc.killedHoarder);
        Assert.DoesNotContain(hoarder, Gc.enemies);
    }

    [Fact]
    public void A_floating_enemy_that_drifts_off_the_bottom_is_removed_without_a_kill()
    {
        // Starts near the bottom edge, carrying gold, so that a removal wrongly treated as a kill
        // would show up as coins, a report or an explosion.
        var crab = Spawn<Crab>("Crab", new Vector3(0f, -5.5f, 0f));
        crab.goldCarry = 5;
        crab.Floating(3f);
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(crab), 120));
        // Accepts either sign of removal, moved far above the field or switched off.
        Assert.True(crab.Transform.Position.Y > 10f || !crab.GameObject.ActiveSelf);
        Assert.Equal(0, QuestDataCollection.Instance.killedEnemyReports);
        Assert.Equal(0, GoldOnField());
        Assert.Equal(0, ActiveNamed("EnemyExplode"));
    }

    [Fact]
    public void Set_up_again_for_a_later_wave_an_enemy_adds_no_second_behaviour_and_starts_whole()
    {
        var crab = Spawn<Crab>("Crab", InView, hp: 10f, behaviours: [BehaviorType.Shoot, BehaviorType.Dive]);
        crab.TakeDamage(10f);
        // Asks for Shoot twice, on an object that already has Attack and Dive from its first life.
        // Setup must find the existing components, or the enemy would act twice on one order.
        var again = Spawn<Crab>("Crab", InView, hp: 40f, behaviours: [BehaviorType.Shoot, BehaviorType.Dive, BehaviorType.Shoot]);
        Assert.Same(crab, again);
        Assert.Single(again.GameObject.GetComponents<Attack>());
        Assert.Single(again.GameObject.GetComponents<Dive>());
        Assert.Equal(40f, again.health.health);
        // Despite its name, the method returns a fraction: 20 of 40 gives 0.5, not 50.
        Assert.Equal(0.5f, new IHealth { health = 20f, maxHealth = 40f }.GetHealthLeftPercent());
        Assert.False(again.isDead);
    }

    [Fact]
    public void Only_the_first_of_each_kind_may_be_tinted_and_the_flash_stays_white()
    {
        int tinted = 0;
        for (int i = 0; i < 40; i++)
        {
            // All forty workers stay alive together, so each one is a separate copy with its own
            // draw instead of a reused object.
            var w = Spawn<Worker>("Worker1", new Vector3(-2f + 0.1f * i, 1f, 0f));
            // The flash rests at zero alpha, so alpha is set to 1 before comparing and only the
            // colour counts.
            Assert.Equal(Color.White, w.flashRenderer!.Color.WithAlpha(1f));
            if (w.GameObject.GetComponent<Skybreak.Engine.Rendering.SpriteRenderer>()!.Color != Color.White) tinted++;
        }
        // Two in ten by draw; 40 draws land well inside 1..20 for any fair generator.
        Assert.InRange(tinted, 1, 20);
        var h = Spawn<Hoarder>(GameController.HoarderName, InView);
        Assert.Equal(Color.White, h.GameObject.GetComponent<Skybreak.Engine.Rendering.SpriteRenderer>()!.Color);
    }

    [Theory]
    [InlineData("Nox")]
    [InlineData("Overlord")]
    [InlineData("MiniBossYellow")]
    [InlineData("SuperTank")]
    public void Bosses_mini_bosses_their_hit_boxes_and_projectiles_keep_their_palette(string kind)
    {
        // Thirty copies: with the tint's two in ten, a copy that takes it is all but certain.
        var template = Host.World.Resources.LoadTemplate("Prefabs/Enemies/" + kind)!;
        var drawn = new List<(Skybreak.Engine.Rendering.SpriteRenderer Sprite, Color Color)>();
        for (int i = 0; i < 30; i++)
        {
            var copy = (GameObject)EngineObject.Instantiate(template);
            copy.Transform.Position = new Vector3(0f, 20f + i, 0f);
            // Passing true includes inactive children, so parts that are switched off at first are
            // compared too.
            foreach (var sprite in copy.GetComponentsInChildren<Skybreak.Engine.Rendering.SpriteRenderer>(true))
                drawn.Add((sprite, sprite.Color));
        }
        // The colours above were noted before any frame ran. These two steps give start-up code
        // the chance to recolour, and the comparison must come after them.
        Host.Step(2);
        Assert.NotEmpty(drawn);
        // Alpha is left out of the comparison, so a sprite that fades in those frames does not
        // count as recoloured.
        foreach (var (sprite, color) in drawn)
            Assert.True(sprite.Color.WithAlpha(1f) == color.WithAlpha(1f), $"{kind}: {sprite.GameObject.Name} was recoloured to {sprite.Color}");
    }
}
