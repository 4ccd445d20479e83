namespace Skybreak.Game.Sound.Synth;

/// <summary>
/// One voice of a sound: an oscillator whose pitch sweeps from <see cref="From"/> to <see cref="To"/>
/// hertz, optionally frequency-modulated and vibrato'd, through a one-pole low-pass that sweeps too,
/// shaped by a linear attack and an exponential or linear fall. Every effect and every note of the
/// music is a few of these laid over each other.
/// </summary>
public record struct Tone
{
    public Wave Wave;
    public float From;
    public float To;
    public float Duty;
    public float Seconds;
    public float Attack;
    /// <summary>Exponential fall in e-folds over the length; 0 holds the level and ends on a short release.</summary>
    public float Decay;
    public float Gain;
    public float CutoffFrom;
    public float CutoffTo;
    /// <summary>Frequency modulation: modulator at Ratio × the pitch, depth in units of the pitch.</summary>
    public float FmRatio;
    public float FmIndex;
    public float VibratoHz;
    public float VibratoDepth;

    public static Tone Of(Wave wave, float from, float to, float seconds, float gain = 1f) => new()
    {
        Wave = wave,
        From = from,
        To = to,
        Duty = 0.5f,
        Seconds = seconds,
        Attack = 0.004f,
        Decay = 4f,
        Gain = gain,
        CutoffFrom = 20000f,
        CutoffTo = 20000f,
    };

    public readonly int Frames(int rate) => (int)(Seconds * rate);

    /// <summary>Adds the voice into <paramref name="into"/> from sample <paramref name="at"/> on.</summary>
    public readonly void Render(float[] into, int at, int rate, ref SynthRandom random) => Render(into, at, rate, ref random, 0, into.Length);

    /// <summary>
    /// How many draws <see cref="Render(float[], int, int, ref SynthRandom)"/> takes from its random source
    /// into a buffer of <paramref name="length"/> samples, so a later voice's draws can be found without it.
    /// </summary>
    public readonly int Draws(int at, int rate, int length)
        => Wave != Wave.Noise ? 0 : Math.Max(0, Math.Min(at + Frames(rate), length) - Math.Max(at, 0));

    /// <summary>
    /// The same voice, written only into samples <paramref name="from"/> to <paramref name="to"/> (the
    /// voice still runs from its start, so its phase, filter and draws are the whole render's).
    /// </summary>
    public readonly void Render(float[] into, int at, int rate, ref SynthRandom random, int from, int to)
    {
        to = Math.Min(to, into.Length);
        if (at >= to) return;
        int n = Frames(rate);
        if (n <= 0) return;
        double phase = 0, modPhase = 0;
        float lp = 0f;
        int attack = Math.Max(1, (int)(Attack * rate));
        int release = Math.Min(n, Math.Max(1, (int)(0.01f * rate)));
        float ratio = To / From;
        for (int i = 0; i < n && at + i < to; i++)
        {
            if (at + i < 0) continue;
            float t = i / (float)n;
            float hz = From * MathF.Pow(ratio, t);
            if (VibratoDepth > 0) hz *= 1f + VibratoDepth * MathF.Sin(Dsp.Tau * VibratoHz * i / rate);
            double freq = hz;
            if (FmIndex > 0)
            {
                modPhase += hz * FmRatio / rate;
                freq += hz * FmIndex * MathF.Sin(Dsp.Tau * (float)(modPhase - Math.Floor(modPhase)));
            }
            phase += freq / rate;
            float s = Dsp.Osc(Wave, phase, Duty, ref random);
            float cutoff = CutoffFrom * MathF.Pow(CutoffTo / CutoffFrom, t);
            lp += Dsp.LowPassCoef(cutoff, rate) * (s - lp);
            float env = i < attack ? i / (float)attack : 1f;
            env *= Decay > 0 ? MathF.Exp(-Decay * t) : 1f;
            if (i >= n - release) env *= (n - i) / (float)release;
            if (at + i >= from) into[at + i] += lp * env * Gain;
        }
    }
}
