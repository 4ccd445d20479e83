namespace Skybreak.Game.Sound.Synth;

/// <summary>
/// Writes the game's music as scores: a minor key and a four-chord round drawn from the track's own
/// seed, bass and arpeggio on the chords, a lead that walks the scale, and drums. Sixteenth-note steps;
/// every loop is a whole number of bars long and at least half a minute.
/// </summary>
public static class Composer
{
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    // Rounds of scale degrees (0-based) that sound like a battle in a minor key.
    private static readonly int[][] Rounds =
    [
        [0, 5, 2, 6], [0, 3, 4, 0], [0, 6, 5, 4], [0, 5, 3, 4], [0, 2, 5, 6],
    ];

    public enum Mood { Battle, Boss, Home }

    public static Score Track(string name, Mood mood, int rate)
    {
        var r = new SynthRandom(name + "#score");
        int bpm = mood switch { Mood.Boss => r.Range(138, 146), Mood.Home => r.Range(92, 100), _ => r.Range(118, 128) };
        int stepFrames = (int)Math.Round(rate * 60.0 / bpm / 4);
        double bar = stepFrames * 16.0 / rate;
        int bars = (int)Math.Ceiling(30.0 / bar);
        bars = (bars + 3) / 4 * 4;
        int root = mood == Mood.Home ? r.Range(45, 50) : r.Range(40, 47);
        var scale = mood == Mood.Home ? Major : Minor;
        var round = Rounds[r.Range(0, Rounds.Length)];
        var notes = new List<Note>();
        int leadDegree = r.Range(7, 11);
        for (int b = 0; b < bars; b++)
        {
            int chord = round[b % 4];
            bool second = b >= bars / 2;
            int s0 = b * 16;
            // Bass: eighths on the chord's root, jumping an octave on the off-beats.
            for (int e = 0; e < 8; e++)
            {
                int oct = mood == Mood.Home ? 0 : (e % 2) * 12;
                if (mood == Mood.Home && e % 4 != 0) continue;
                notes.Add(new Note(s0 + e * 2, mood == Mood.Home ? 8 : 2, root + Degree(scale, chord) + oct, Part.Bass, e % 4 == 0 ? 1f : 0.8f));
            }
            // Arpeggio through the chord's three notes, an octave and more above the bass.
            int arpEvery = mood == Mood.Home ? 2 : 1;
            for (int s = 0; s < 16; s += arpEvery)
            {
                int tone = chord + (s / arpEvery % 3) * 2 + (s / arpEvery % 6 >= 3 ? 7 : 0);
                notes.Add(new Note(s0 + s, arpEvery, root + 12 + Degree(scale, tone), Part.Arp, s % 4 == 0 ? 1f : 0.7f));
            }
            if (mood == Mood.Home)
                for (int k = 0; k < 3; k++) notes.Add(new Note(s0, 16, root + 12 + Degree(scale, chord + k * 2), Part.Pad, 1f));
            // Lead: a walk on the scale that leans towards the chord, with rests; quieter in the first half.
            for (int s = 0; s < 16;)
            {
                int len = r.Value() < 0.6f ? 2 : 4;
                if (r.Value() < (second ? 0.15f : 0.35f))
                {
                    s += len;
                    continue;
                }
                leadDegree += r.Range(-2, 3);
                if (r.Value() < 0.3f) leadDegree = chord + 7 + r.Range(0, 3) * 2;
                leadDegree = Math.Clamp(leadDegree, 5, 16);
                notes.Add(new Note(s0 + s, len, root + 12 + Degree(scale, leadDegree), Part.Lead, second ? 1f : 0.75f));
                s += len;
            }
            Drums(notes, s0, mood, second);
        }
        return new Score(bars * 16, stepFrames, loop: true, notes);
    }

    /// <summary>A short phrase that plays once: up to a major chord for a win, down to a low minor one for a loss.</summary>
    public static Score Stinger(string name, bool win, int rate)
    {
        var r = new SynthRandom(name + "#score");
        int stepFrames = (int)Math.Round(rate * 60.0 / 120 / 4);
        int root = r.Range(48, 53);
        var scale = win ? Major : Minor;
        int[] line = win ? [0, 2, 4, 7] : [7, 5, 3, 0];
        var notes = new List<Note>();
        for (int i = 0; i < line.Length; i++)
        {
            notes.Add(new Note(i * 2, 2, root + 12 + Degree(scale, line[i]), Part.Lead, 1f));
            notes.Add(new Note(i * 2, 2, root + Degree(scale, line[i]), Part.Arp, 0.8f));
        }
        int end = line.Length * 2;
        foreach (int k in new[] { 0, 2, 4 }) notes.Add(new Note(end, 16, root + (win ? 12 : 0) + Degree(scale, k), Part.Pad, 1.4f));
        notes.Add(new Note(end, 16, root - 12, Part.Bass, 1f));
        notes.Add(new Note(end, 1, 0, win ? Part.Snare : Part.Kick, 1f));
        return new Score(end + 16, stepFrames, loop: false, notes);
    }

    private static void Drums(List<Note> notes, int s0, Mood mood, bool second)
    {
        for (int s = 0; s < 16; s++)
        {
            bool kick = mood switch { Mood.Home => s == 0 || s == 10, Mood.Boss => s % 4 == 0 || s == 14, _ => s % 4 == 0 };
            if (kick) notes.Add(new Note(s0 + s, 1, 0, Part.Kick, 1f));
            if (s is 4 or 12 && mood != Mood.Home) notes.Add(new Note(s0 + s, 1, 0, Part.Snare, 1f));
            if (s % 2 == 0 || (second && mood == Mood.Boss)) notes.Add(new Note(s0 + s, 1, 0, Part.Hat, s % 4 == 2 ? 1f : 0.6f));
        }
    }

    private static int Degree(int[] scale, int degree)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        return scale[degree - oct * 7] + 12 * oct;
    }
}
