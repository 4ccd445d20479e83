namespace Skybreak.Game.Sound.Synth;

/// <summary>The parts a track's notes are played by.</summary>
public enum Part { Bass, Arp, Lead, Pad, Kick, Snare, Hat }

/// <summary>One note of a track: where it starts and how long it lasts, in sequencer steps.</summary>
public readonly record struct Note(int Step, int Length, int Midi, Part Part, float Velocity)
{
    public bool Pitched => Part is Part.Bass or Part.Arp or Part.Lead or Part.Pad;
}

/// <summary>
/// A step sequence of notes at a fixed step length. A looping score is exactly <see cref="Steps"/>
/// steps long and goes round seamlessly; what rings past the end is heard over its start.
/// </summary>
public sealed class Score(int steps, int stepFrames, bool loop, IReadOnlyList<Note> notes)
{
    public int Steps { get; } = steps;

    public int StepFrames { get; } = stepFrames;

    public bool Loop { get; } = loop;

    public IReadOnlyList<Note> Notes { get; } = notes;

    public int Frames => Steps * StepFrames;

    /// <summary>Steps (two bars) of a score rendered as one piece of work; a track of half a minute is a handful of them.</summary>
    public const int SegmentSteps = 32;

    /// <summary>
    /// The whole score, its stretches of <see cref="SegmentSteps"/> rendered side by side. Each voice
    /// starts from the random state the one-after-another render would have given it, and each sample
    /// adds its voices in the score's order, so the result is the same to the bit.
    /// </summary>
    public float[] Render(int rate, ref SynthRandom random)
    {
        int tail = rate * 2;
        var buffer = new float[Frames + tail];
        var voices = new Tone[Notes.Count];
        var starts = new SynthRandom[Notes.Count];
        for (int i = 0; i < voices.Length; i++)
        {
            voices[i] = Voice(Notes[i], rate);
            starts[i] = random;
            random.Skip(voices[i].Draws(Notes[i].Step * StepFrames, rate, buffer.Length));
        }
        int segment = SegmentSteps * StepFrames;
        int segments = (buffer.Length + segment - 1) / segment;
        Parallel.For(0, segments, k =>
        {
            int from = k * segment, to = Math.Min(buffer.Length, from + segment);
            for (int i = 0; i < voices.Length; i++)
            {
                int at = Notes[i].Step * StepFrames;
                if (at >= to || at + voices[i].Frames(rate) <= from) continue;
                var r = starts[i];
                voices[i].Render(buffer, at, rate, ref r, from, to);
            }
        });
        Dsp.DcBlock(buffer);
        if (Loop) return Dsp.WrapLoop(buffer, Frames);
        int end = buffer.Length;
        while (end > Frames && MathF.Abs(buffer[end - 1]) < 1e-4f) end--;
        return buffer.AsSpan(0, end).ToArray();
    }

    private Tone Voice(Note n, int rate)
    {
        float hz = Dsp.MidiToHz(n.Midi);
        float len = n.Length * StepFrames / (float)rate;
        float sec = StepFrames / (float)rate;
        var t = n.Part switch
        {
            Part.Bass => Tone.Of(Wave.Saw, hz, hz, len, 0.5f) with { CutoffFrom = hz * 6, CutoffTo = hz * 2, Decay = 1.5f },
            Part.Arp => Tone.Of(Wave.Pulse, hz, hz, len, 0.16f) with { Duty = 0.25f, CutoffFrom = 3000, CutoffTo = 1200, Decay = 3f },
            Part.Lead => Tone.Of(Wave.Triangle, hz, hz, len, 0.4f) with { Attack = 0.01f, Decay = 0.8f, VibratoHz = 5.5f, VibratoDepth = 0.006f },
            Part.Pad => Tone.Of(Wave.Sine, hz, hz, len, 0.18f) with { Attack = 0.3f, Decay = 0.6f, FmRatio = 2f, FmIndex = 0.3f },
            Part.Kick => Tone.Of(Wave.Sine, 150, 42, 0.22f, 0.9f) with { Decay = 5f, Attack = 0.002f },
            Part.Snare => Tone.Of(Wave.Noise, 1, 1, 0.16f, 0.45f) with { CutoffFrom = 7000, CutoffTo = 2000, Decay = 6f, Attack = 0.002f },
            _ => Tone.Of(Wave.Noise, 1, 1, Math.Min(0.05f, sec), 0.15f) with { CutoffFrom = 12000, CutoffTo = 9000, Decay = 8f, Attack = 0.001f },
        };
        return t with { Gain = t.Gain * n.Velocity };
    }
}
