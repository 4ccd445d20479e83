/*
 * Pairs each sound name with a recipe that renders its samples at one fixed rate from a random
 * source seeded by that name. Build makes the list without rendering anything: it stores
 * delegates, and for music a lazily composed score from Composer. When SoundBank.Render calls
 * Make, a voice method sizes a buffer, layers tones or filtered noise into it and scales the
 * result to a set peak through Finish. Beam and noise loops also render a surplus past their end
 * and fade it into the start, while steady hums are tuned to whole cycles. Renaming a sound, or
 * changing the order or number of draws in a voice, changes how it sounds.
 */
namespace Skybreak.Game.Sound.Synth;

/// <summary>How a clip is heard: decides its length rules and how it is closed.</summary>
public enum ClipKind { OneShot, Loop, Music, Stinger }

/// <summary>
/// One named clip and how to make it from its own random source. A long one (music, a result screen's
/// bed) is made after the short ones, which scenes wait for.
/// </summary>
/// <param name="Composed">A music clip's notes, composed the first time something asks for them (its
/// render or its cache key): a headless run with silent clips needs the names only.</param>
public sealed record Recipe(string Name, ClipKind Kind, Func<SynthRandom, int, float[]> Make, Lazy<Score>? Composed = null, bool Long = false)
{
    /// <summary>The notes of a music clip; null for the other kinds.</summary>
    public Score? Score => Composed?.Value;
}

/// <summary>
/// Every sound of the game as a recipe. Families share voices: lasers are falling pulse sweeps,
/// explosions filtered noise over a low thump, pickups rising chimes, clicks short blips, beams and
/// charges buzzing loops, engine and wind filtered-noise loops. Each recipe draws its small
/// differences (pitch, length, colour) from its name's seed, so no two names sound the same.
/// </summary>
public static class Recipes
{
    /// <summary>
    /// Samples per second for all the voices below, which use it to turn seconds into buffer
    /// lengths. Composer's step lengths are counted in frames at this rate too, so scores and
    /// one-shots must agree on it.
    /// </summary>
    public const int Rate = 32000;

    /// <summary>
    /// Built once, when the class is initialised. That is cheap because the recipes only hold
    /// delegates; the cost comes when Make or Score is used.
    /// </summary>
    public static IReadOnlyList<Recipe> All { get; } = Build();

    /// <summary>
    /// Names must be unique across the list: SoundBank.RenderAll adds the clips to a dictionary
    /// with Add, which throws on a second clip of the same name.
    /// </summary>
    internal static List<Recipe> Build()
    {
        var list = new List<Recipe>();
        // The rate given to Make is dropped here, as in Loop and Bed, because the voices render at
        // the Rate constant. Only Music passes it on.
        void One(string name, Func<SynthRandom, float[]> make) => list.Add(new Recipe(name, ClipKind.OneShot, (r, _) => make(r)));
        void Loop(string name, Func<SynthRandom, float[]> make) => list.Add(new Recipe(name, ClipKind.Loop, (r, _) => make(r)));
        void Music(string name, Func<Score> compose, ClipKind kind = ClipKind.Music)
        {
            // One Lazy serves both the render and the Score property, so the notes a caller
            // inspects are the very ones that are played, and they are composed at most once.
            var score = new Lazy<Score>(compose);
            list.Add(new Recipe(name, kind, (r, rate) => Finish(score.Value.Render(rate, ref r), 0.9f), score, Long: true));
        }
        // Closed like any other loop, but marked Long so that it is made after the short clips.
        void Bed(string name, Func<SynthRandom, float[]> make) => list.Add(new Recipe(name, ClipKind.Loop, (r, _) => make(r), Long: true));

        // Music and scapes.
        foreach (var n in SoundNames.BattleTracks) Music(n, () => Composer.Track(n, Composer.Mood.Battle, Rate));
        Music(SoundNames.soundtrack_boss, () => Composer.Track(SoundNames.soundtrack_boss, Composer.Mood.Boss, Rate));
        Music(SoundNames.trackHome, () => Composer.Track(SoundNames.trackHome, Composer.Mood.Home, Rate));
        // A stinger does not loop. At 120 beats a minute a step is 32000 * 60 / 120 / 4 = 4000
        // frames, and 8 steps of phrase plus 16 of chord give 24 steps, so 3 seconds and then
        // whatever tail is still audible.
        Music(SoundNames.soundtrack_victory, () => Composer.Stinger(SoundNames.soundtrack_victory, true, Rate), ClipKind.Stinger);
        Music(SoundNames.soundtrack_defeat, () => Composer.Stinger(SoundNames.soundtrack_defeat, false, Rate), ClipKind.Stinger);
        // The win bed is a major triad on MIDI 57 (220 Hz); the lose bed is a minor triad an
        // octave lower under a darker noise cutoff.
        Bed(SoundNames.noise_scape_win, r => Scape(r, 32f, 900f, [0, 4, 7], 57));
        Bed(SoundNames.noise_scape_lose, r => Scape(r, 32f, 500f, [0, 3, 7], 45));

        // Ambience and the ship.
        Loop(SoundNames.ambience_winds, r => NoiseLoop(r, 6f, 700f, 0.25f, 0.6f));
        Loop(SoundNames.ship_engine, r => EngineLoop(r));
        One(SoundNames.ship_engine_warp, r => Sweep(r, Wave.Saw, 90, 900, 1.6f, 900, 6000, decay: 0.5f, noise: 0.4f));
        One(SoundNames.ship_warp_flight, r => Whoosh(r, 1.2f, 6000, 400, tone: 700, toneTo: 120));
        One(SoundNames.ship_explode, r => Explosion(r, 2.2f, 55, 5000, 1f));
        Loop(SoundNames.boss_warning, r => Warning(r));
        One(SoundNames.text_in, r => Sweep(r, Wave.Triangle, 500, 1400, 0.18f, 6000, 6000, decay: 2f));
        One(SoundNames.text_out, r => Sweep(r, Wave.Triangle, 1300, 450, 0.18f, 6000, 6000, decay: 2f));

        // Buttons, battle and menu.
        foreach (var (n, hz) in new[] { (SoundNames.button_click, 1200f), (SoundNames.button_replay, 900f), (SoundNames.button_back, 700f), (SoundNames.button_play, 1500f),
                     (SoundNames.button_revive, 1000f), (SoundNames.button_next, 1350f), (SoundNames.button_mainmenu, 800f), (SoundNames.effBtnClick, 1100f),
                     (SoundNames.buttonPlayHome, 1600f), (SoundNames.buttonBack, 650f) })
            One(n, r => Click(r, hz));
        One(SoundNames.effChangeScreen, r => Whoosh(r, 0.45f, 2500, 8000));

        // Pickups and rewards: rising chimes.
        foreach (var (n, baseHz, steps) in new[] { (SoundNames.get_item_gold, 1320f, 2), (SoundNames.get_item_overload, 660f, 4), (SoundNames.get_item_gun_upgrade, 523f, 4),
                     (SoundNames.get_item_missile, 587f, 3), (SoundNames.get_item_shield, 440f, 3), (SoundNames.get_item_magnet, 784f, 3),
                     (SoundNames.claimCoinReward, 1175f, 3), (SoundNames.claimGemReward, 880f, 4), (SoundNames.upgrade, 523f, 5), (SoundNames.unlockSound, 392f, 6),
                     (SoundNames.evolveSound, 330f, 8), (SoundNames.gachaSound, 440f, 6), (SoundNames.gachax5Sound, 330f, 10) })
            One(n, r => Chime(r, baseHz, steps));
        One(SoundNames.upgrade_fail, r => Sweep(r, Wave.Pulse, 420, 180, 0.45f, 2500, 900, decay: 2f));

        // Shots: falling pulse sweeps.
        foreach (var (n, from, to, sec) in new[] { (SoundNames.enemy_shoot, 1400f, 380f, 0.16f), (SoundNames.elite_shoot, 1000f, 180f, 0.32f),
                     (SoundNames.miniboss_shoot_small, 1700f, 600f, 0.12f), (SoundNames.miniboss_shoot_medium, 1100f, 260f, 0.22f),
                     (SoundNames.boss_bullet_medium, 900f, 200f, 0.25f), (SoundNames.boss_bullet_hellshoot, 1300f, 150f, 0.5f),
                     (SoundNames.proximo_turret, 2000f, 500f, 0.2f), (SoundNames.fulguros_lightbeam, 2400f, 120f, 0.9f) })
            One(n, r => Laser(r, from, to, sec));
        // A thump of 0 leaves out the low sine, so only the noise crackle is added. Level 0.4 puts
        // its peak at 0.34 against the laser's 0.8 before Mix rescales the sum.
        One(SoundNames.lightning_sound, r => Mix(Laser(r, 3000, 200, 0.35f), Explosion(r, 0.5f, 0, 9000, 0.4f)));

        // Beams, charges and dives that last as long as their attack: loops.
        foreach (var (n, hz) in new[] { (SoundNames.laser, 220f), (SoundNames.redtailLaser, 180f), (SoundNames.elite_laser, 150f), (SoundNames.miniboss_laser, 120f),
                     (SoundNames.boss_laser, 90f), (SoundNames.boss_bullet_small, 600f), (SoundNames.item_effect_overload, 330f) })
            Loop(n, r => Beam(r, hz));
        Loop(SoundNames.elite_charge, r => Beam(r, 260f, wobble: 7f));
        // The cutoff swings by 0.8 of 2200 Hz, from 440 to 3960 Hz, three times in the two-second
        // loop.
        Loop(SoundNames.elite_dive, r => NoiseLoop(r, 2f, 2200f, 1.5f, 0.8f));

        // Launches, dives and charges.
        One(SoundNames.rocket_launch, r => Whoosh(r, 0.6f, 1500, 5000, tone: 200, toneTo: 500));
        One(SoundNames.spitfireMissile, r => Whoosh(r, 0.5f, 2000, 6000, tone: 300, toneTo: 700));
        One(SoundNames.fizard_missile, r => Whoosh(r, 0.55f, 1800, 4500, tone: 250, toneTo: 600));
        One(SoundNames.enemy_dive, r => Sweep(r, Wave.Triangle, 900, 300, 0.5f, 5000, 2000, decay: 1f));
        One(SoundNames.miniboss_dive, r => Sweep(r, Wave.Saw, 600, 120, 0.8f, 3000, 800, decay: 1f, noise: 0.3f));
        One(SoundNames.miniboss_charge, r => Sweep(r, Wave.Saw, 120, 900, 1.2f, 800, 5000, decay: 0.3f));
        One(SoundNames.retreatCharge, r => Sweep(r, Wave.Sine, 200, 1600, 0.9f, 8000, 8000, decay: 0.3f, fm: 3f));
        One(SoundNames.retreatCast, r => Sweep(r, Wave.Sine, 1600, 300, 0.5f, 8000, 8000, decay: 2f, fm: 2f));
        One(SoundNames.boss_asteroid_through, r => Whoosh(r, 1.1f, 500, 3000, tone: 80, toneTo: 60));
        One(SoundNames.boss_claw_though, r => Whoosh(r, 0.7f, 1000, 5000, tone: 150, toneTo: 90));
        One(SoundNames.boss_roar, r => Sweep(r, Wave.Saw, 85, 55, 1.8f, 1200, 500, decay: 1f, fm: 0.5f, noise: 0.25f));
        One(SoundNames.boss_poison, r => Sweep(r, Wave.Sine, 300, 180, 0.6f, 4000, 4000, decay: 2f, fm: 1.5f));

        // Hits and explosions.
        foreach (var (n, hz) in new[] { (SoundNames.elite_get_hit, 900f), (SoundNames.elite_tank_get_hit, 300f), (SoundNames.miniboss_get_hit, 600f),
                     (SoundNames.boss_get_hit, 220f), (SoundNames.item_effect_shield_hit, 1500f) })
            One(n, r => Hit(r, hz));
        One(SoundNames.item_effect_shield_powerdown, r => Sweep(r, Wave.Pulse, 1200, 150, 0.7f, 4000, 1000, decay: 1.5f));
        One(SoundNames.enemy_die, r => Explosion(r, 0.55f, 90, 4500, 1f));
        One(SoundNames.miniboss_die, r => Explosion(r, 1.8f, 60, 4000, 1f));
        One(SoundNames.boss_part_explode, r => Explosion(r, 1.1f, 70, 4200, 1f));
        // Explosion has already set the peak to 0.85, so a drive of 3 pushes the loudest sample to
        // tanh(2.55), about 0.99, while one at 0.1 rises to about 0.29. The body gets much louder
        // and the peak hardly moves.
        One(SoundNames.boss_explode_dead, r => Hot(Explosion(r, 2.8f, 45, 4500, 1f), 3f));
        One(SoundNames.spitfireMissleHit, r => Explosion(r, 0.6f, 110, 5500, 1f));
        One(SoundNames.fizard_missile_hit, r => Explosion(r, 0.65f, 100, 3800, 1f));
        One(SoundNames.boss_asteroid_falldown, r => Explosion(r, 1.5f, 40, 2500, 1f));
        // Both start together: the click of about 0.05 seconds sharpens the front of the 0.3
        // second tone. Sweep varies its two end pitches separately, so the tone may drift slightly
        // although both are given as 1800.
        One(SoundNames.miniboss_target_bomb, r => Mix(Click(r, 2000), Sweep(r, Wave.Sine, 1800, 1800, 0.3f, 8000, 8000, decay: 6f)));
        return list;
    }

    /// <summary>
    /// Scales in place and returns the same array, so it can end a voice in one expression. Layer
    /// gains inside a voice therefore set only the balance between layers, not the final loudness.
    /// A silent buffer is left as it is.
    /// </summary>
    private static float[] Finish(float[] s, float peak)
    {
        Dsp.Normalize(s, peak);
        return s;
    }

    /// <summary>
    /// The limiter bends the peak by an amount that depends on the input, so the level has to be
    /// set again afterwards.
    /// </summary>
    private static float[] Hot(float[] s, float drive)
    {
        Dsp.Hot(s, drive);
        return Finish(s, 0.98f);
    }

    /// <summary>
    /// The result is as long as the longer input, with the shorter one simply ending early. Two
    /// clips near full level can add up to more than 1, hence the new peak.
    /// </summary>
    private static float[] Mix(float[] a, float[] b)
    {
        var m = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < a.Length; i++) m[i] += a[i];
        for (int i = 0; i < b.Length; i++) m[i] += b[i];
        return Finish(m, 0.85f);
    }

    /// <summary>
    /// Scales a value by a random factor around 1: with the default spread, 1000 lands between
    /// about 940 and 1060. The source is passed by ref so that the draw advances the caller's
    /// sequence, and a draw is used up even when the value is 0.
    /// </summary>
    private static float Vary(ref SynthRandom r, float v, float spread = 0.06f) => v * (1f + r.Range(-spread, spread));

    /// <summary>
    /// The second pulse runs 1% sharp of the first, so the two beat against each other. For a sweep
    /// from 1400 to 380 Hz the gap narrows from about 14 to 4 Hz as the pitch falls.
    /// </summary>
    private static float[] Laser(SynthRandom r, float from, float to, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        float f0 = Vary(ref r, from), f1 = Vary(ref r, to);
        (Tone.Of(Wave.Pulse, f0, f1, seconds, 0.6f) with { Duty = r.Range(0.2f, 0.45f), CutoffFrom = 9000, CutoffTo = 4000, Decay = 2.5f }).Render(s, 0, Rate, ref r);
        (Tone.Of(Wave.Pulse, f0 * 1.01f, f1 * 1.01f, seconds, 0.3f) with { Duty = 0.5f, CutoffFrom = 9000, CutoffTo = 4000, Decay = 3f }).Render(s, 0, Rate, ref r);
        return Finish(s, 0.8f);
    }

    /// <summary>
    /// Glides from one pitch to another while the low-pass moves from cutFrom to cutTo; only the
    /// two pitches are varied. An fm of 0 also zeroes the ratio, which leaves the plain wave.
    /// </summary>
    private static float[] Sweep(SynthRandom r, Wave wave, float from, float to, float seconds, float cutFrom, float cutTo, float decay, float fm = 0f, float noise = 0f)
    {
        var s = new float[(int)(seconds * Rate)];
        (Tone.Of(wave, Vary(ref r, from), Vary(ref r, to), seconds, 0.8f) with { CutoffFrom = cutFrom, CutoffTo = cutTo, Decay = decay, FmRatio = fm > 0 ? 1.5f : 0, FmIndex = fm, Attack = 0.01f }).Render(s, 0, Rate, ref r);
        // The noise shares the tone's cutoffs and decay, so both layers brighten and fade
        // together. Its amount is relative to the tone's gain of 0.8.
        if (noise > 0) (Tone.Of(Wave.Noise, 1, 1, seconds, noise) with { CutoffFrom = cutFrom, CutoffTo = cutTo, Decay = decay, Attack = 0.01f }).Render(s, 0, Rate, ref r);
        return Finish(s, 0.8f);
    }

    private static float[] Explosion(SynthRandom r, float seconds, float thumpHz, float cutoff, float level)
    {
        // Varied before the buffer is sized, so that the buffer and the layers share one length.
        seconds = Vary(ref r, seconds, 0.05f);
        var s = new float[(int)(seconds * Rate)];
        (Tone.Of(Wave.Noise, 1, 1, seconds, 0.8f) with { CutoffFrom = Vary(ref r, cutoff), CutoffTo = 250, Decay = 4f, Attack = 0.002f }).Render(s, 0, Rate, ref r);
        // The thump drops from about 2.5 times its pitch, for example 137 to 55 Hz, within at most
        // 0.6 seconds, however long the noise lasts.
        if (thumpHz > 0) (Tone.Of(Wave.Sine, Vary(ref r, thumpHz * 2.5f), thumpHz, Math.Min(seconds, 0.6f), 0.9f) with { Decay = 4f, Attack = 0.002f }).Render(s, 0, Rate, ref r);
        // Echo works inside the buffer and does not lengthen it, so repeats that would fall past
        // the end are cut off.
        Dsp.Echo(s, Rate, 0.09f, 0.3f, 0.25f);
        return Finish(s, 0.85f * level);
    }

    /// <summary>
    /// Climbs a major arpeggio, one table entry per step. The table has ten entries, so steps must
    /// not exceed 10, which the longest chime uses in full.
    /// </summary>
    private static float[] Chime(SynthRandom r, float baseHz, int steps)
    {
        float stepSec = Vary(ref r, steps > 6 ? 0.16f : 0.08f, 0.1f);
        // Each note lasts two and a half steps, so neighbours overlap and ring into each other.
        float noteSec = stepSec * 2.5f;
        // Room for the last note's start plus its full length: four steps of 0.08 seconds need
        // 0.24 + 0.2 = 0.44. The extra sample covers rounding.
        var s = new float[(int)((stepSec * (steps - 1) + noteSec) * Rate) + 1];
        int[] major = [0, 4, 7, 12, 16, 19, 24, 28, 31, 36];
        for (int i = 0; i < steps; i++)
        {
            float hz = Vary(ref r, baseHz, 0.01f) * MathF.Pow(2f, major[i] / 12f);
            (Tone.Of(Wave.Sine, hz, hz, noteSec, 0.5f) with { Decay = 3f, Attack = 0.003f, FmRatio = 3.5f, FmIndex = 0.15f }).Render(s, (int)(i * stepSec * Rate), Rate, ref r);
        }
        Dsp.Echo(s, Rate, 0.07f, 0.25f, 0.2f);
        return Finish(s, 0.75f);
    }

    private static float[] Click(SynthRandom r, float hz)
    {
        // Gives 0.04 to 0.06 seconds. The pitch then falls to 70% within that time.
        float sec = Vary(ref r, 0.05f, 0.2f);
        var s = new float[(int)(sec * Rate)];
        hz = Vary(ref r, hz, 0.03f);
        (Tone.Of(Wave.Pulse, hz, hz * 0.7f, sec, 0.6f) with { Decay = 6f, Attack = 0.001f, CutoffFrom = 7000, CutoffTo = 3000 }).Render(s, 0, Rate, ref r);
        return Finish(s, 0.7f);
    }

    /// <summary>
    /// The hit's character follows hz: the noise closes from six times hz down to hz, so 220 starts
    /// at 1320 Hz and sounds dull, while 1500 starts at 9000 Hz and sounds bright.
    /// </summary>
    private static float[] Hit(SynthRandom r, float hz)
    {
        float sec = Vary(ref r, 0.12f, 0.15f);
        var s = new float[(int)(sec * Rate)];
        (Tone.Of(Wave.Noise, 1, 1, sec, 0.6f) with { CutoffFrom = hz * 6, CutoffTo = hz, Decay = 7f, Attack = 0.001f }).Render(s, 0, Rate, ref r);
        (Tone.Of(Wave.Pulse, Vary(ref r, hz), hz * 0.5f, sec, 0.4f) with { Decay = 6f, Attack = 0.001f, CutoffFrom = 5000, CutoffTo = 2000 }).Render(s, 0, Rate, ref r);
        return Finish(s, 0.8f);
    }

    /// <summary>
    /// A cutTo above cutFrom makes the noise open up, and one below makes it close. The attack
    /// takes a quarter of the length, so the sound swells in rather than striking.
    /// </summary>
    private static float[] Whoosh(SynthRandom r, float seconds, float cutFrom, float cutTo, float tone = 0f, float toneTo = 0f)
    {
        var s = new float[(int)(seconds * Rate)];
        (Tone.Of(Wave.Noise, 1, 1, seconds, 0.7f) with { CutoffFrom = Vary(ref r, cutFrom), CutoffTo = Vary(ref r, cutTo), Decay = 2.5f, Attack = seconds * 0.25f }).Render(s, 0, Rate, ref r);
        if (tone > 0) (Tone.Of(Wave.Saw, Vary(ref r, tone), toneTo, seconds, 0.25f) with { CutoffFrom = 2000, CutoffTo = 2000, Decay = 2f, Attack = 0.02f }).Render(s, 0, Rate, ref r);
        return Finish(s, 0.8f);
    }

    /// <summary>A buzzing beam: two detuned pulses with a slow wobble, closed into a loop.</summary>
    private static float[] Beam(SynthRandom r, float hz, float wobble = 0f)
    {
        int length = (int)(Rate * Vary(ref r, 1.5f, 0.1f));
        int blend = Rate / 10;
        // The surplus of a tenth of a second is what CloseLoop fades into the start. The layers
        // have no decay, so the level there still matches the beginning.
        var s = new float[length + blend];
        float sec = s.Length / (float)Rate;
        hz = Vary(ref r, hz, 0.04f);
        (Tone.Of(Wave.Pulse, hz, hz, sec, 0.5f) with { Duty = 0.3f, Decay = 0, Attack = 0.001f, CutoffFrom = hz * 8, CutoffTo = hz * 8, VibratoHz = wobble > 0 ? wobble : 6f, VibratoDepth = wobble > 0 ? 0.08f : 0.01f }).Render(s, 0, Rate, ref r);
        (Tone.Of(Wave.Saw, hz * 1.503f, hz * 1.503f, sec, 0.25f) with { Decay = 0, Attack = 0.001f, CutoffFrom = hz * 6, CutoffTo = hz * 6 }).Render(s, 0, Rate, ref r);
        (Tone.Of(Wave.Noise, 1, 1, sec, 0.15f) with { Decay = 0, Attack = 0.001f, CutoffFrom = 3000, CutoffTo = 3000 }).Render(s, 0, Rate, ref r);
        // Must run before the loop is closed: the filter starts from zero state, so running it on
        // the closed loop would disturb the join between last and first sample.
        Dsp.DcBlock(s);
        return Finish(Dsp.CloseLoop(s, length, blend), 0.7f);
    }

    /// <summary>Noise through a low-pass whose cutoff breathes slowly, closed into a loop.</summary>
    private static float[] NoiseLoop(SynthRandom r, float seconds, float cutoff, float breathHz, float depth)
    {
        int length = (int)(seconds * Rate);
        int blend = Rate / 4;
        var s = new float[length + blend];
        // Two one-pole low-passes in a row, for a steeper slope than one. They start from silence,
        // but that short rise falls where CloseLoop gives the start of the buffer almost no
        // weight.
        float lp1 = 0, lp2 = 0;
        // A random starting point in the breath, in cycles, so clips do not all open at the same
        // brightness.
        float phase = r.Value();
        for (int i = 0; i < s.Length; i++)
        {
            float c = cutoff * (1f + depth * MathF.Sin(Dsp.Tau * (phase + breathHz * i / Rate)));
            float k = Dsp.LowPassCoef(c, Rate);
            lp1 += k * (r.Noise() - lp1);
            lp2 += k * (lp1 - lp2);
            s[i] = lp2;
        }
        Dsp.DcBlock(s);
        return Finish(Dsp.CloseLoop(s, length, blend), 0.7f);
    }

    /// <summary>
    /// The hum is added after the noise has been closed, so nothing fades its seam and its pitch
    /// has to fit: 56.1 Hz over 3 seconds is 168.3 cycles, which rounds to 168 and gives 56 Hz.
    /// </summary>
    private static float[] EngineLoop(SynthRandom r)
    {
        var noise = NoiseLoop(r, 3f, 1200f, 2f, 0.2f);
        var hum = new float[noise.Length];
        float hz = Vary(ref r, 55f);
        // A whole number of cycles in the loop, so the hum wraps as cleanly as the noise.
        hz = MathF.Round(hz * hum.Length / Rate) * Rate / hum.Length;
        // The phase is computed in double, so that it stays exact late in the loop. The triangle
        // does not draw from the random source.
        for (int i = 0; i < hum.Length; i++) hum[i] = 0.4f * Dsp.Osc(Wave.Triangle, (double)hz * i / Rate, 0.5f, ref r);
        for (int i = 0; i < hum.Length; i++) noise[i] += hum[i];
        // Noise peaking at 0.7 plus a hum of 0.4 could reach 1.1, so the sum is scaled again.
        return Finish(noise, 0.7f);
    }

    /// <summary>Two alternating tones, each an exact half of the loop.</summary>
    private static float[] Warning(SynthRandom r)
    {
        int half = (int)(Rate * 0.35f);
        // Four slots of 0.35 seconds, high, low, high, low. The count must stay even so that the
        // wrap goes from low to high like the other joins.
        var s = new float[half * 4];
        float hi = Vary(ref r, 880f, 0.02f), lo = hi * 0.75f;
        for (int k = 0; k < 4; k++)
        {
            float hz = k % 2 == 0 ? hi : lo;
            (Tone.Of(Wave.Pulse, hz, hz, half / (float)Rate, 0.6f) with { Decay = 0.3f, Attack = 0.005f, CutoffFrom = 4000, CutoffTo = 4000 }).Render(s, k * half, Rate, ref r);
        }
        return Hot(s, 2.5f);
    }

    /// <summary>A result screen's bed: breathing noise and a slow drone on a chord, closed into a loop.</summary>
    private static float[] Scape(SynthRandom r, float seconds, float cutoff, int[] chord, int root)
    {
        var s = NoiseLoop(r, seconds, cutoff, 0.1f, 0.5f);
        for (int i = 0; i < s.Length; i++) s[i] *= 0.5f;
        foreach (int k in chord)
        {
            float hz = Dsp.MidiToHz(root + k);
            // The drone is added to a loop that is already closed, so each tone must end on a
            // whole cycle: 277.18 Hz over 32 seconds is 8869.8 cycles, rounded to 8870.
            hz = MathF.Round(hz * s.Length / Rate) * Rate / s.Length;
            // One to four whole swells per loop, drawn for each chord tone, so that the tones
            // drift in and out separately yet still wrap. The swell moves a tone between 0.2 and 1
            // times its 0.12 gain.
            float lfo = MathF.Round(r.Range(1f, 4f)) / seconds;
            for (int i = 0; i < s.Length; i++)
                s[i] += 0.12f * (float)Math.Sin(2 * Math.PI * hz * i / Rate) * (0.6f + 0.4f * (float)Math.Sin(2 * Math.PI * lfo * i / Rate));
        }
        return Finish(s, 0.7f);
    }
}
