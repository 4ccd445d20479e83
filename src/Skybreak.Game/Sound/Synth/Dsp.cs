namespace Skybreak.Game.Sound.Synth;

/// <summary>The oscillator shapes every voice is made of, read at a phase in cycles.</summary>
public enum Wave { Sine, Pulse, Saw, Triangle, Noise }

/// <summary>Oscillators and the small filters the recipes share.</summary>
public static class Dsp
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/> (cycles); noise draws from <paramref name="random"/>.</summary>
    public static float Osc(Wave wave, double phase, float duty, ref SynthRandom random)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(Tau * p),
            Wave.Pulse => p < duty ? 1f : -1f,
            Wave.Saw => 2f * p - 1f,
            Wave.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
            _ => random.Noise(),
        };
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="hz"/>.</summary>
    public static float LowPassCoef(float hz, int rate) => 1f - MathF.Exp(-Tau * Math.Clamp(hz, 1f, rate * 0.45f) / rate);

    /// <summary>Takes the slow drift out, so loops and mixes sit around zero.</summary>
    public static void DcBlock(float[] s)
    {
        float x1 = 0, y1 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float y = s[i] - x1 + 0.995f * y1;
            x1 = s[i];
            y1 = y;
            s[i] = y;
        }
    }

    /// <summary>A short echo: each repeat <paramref name="seconds"/> later at <paramref name="feedback"/> of the last.</summary>
    public static void Echo(float[] s, int rate, float seconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(seconds * rate));
        var wet = new float[s.Length];
        for (int i = d; i < s.Length; i++) wet[i] = s[i - d] + wet[i - d] * feedback;
        for (int i = 0; i < s.Length; i++) s[i] += wet[i] * mix;
    }

    /// <summary>Scales the clip so its peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>
    /// Drives the clip into a soft limit: the few sounds the game asks for above full level (a source
    /// plays them at full) are made louder in themselves instead.
    /// </summary>
    public static void Hot(float[] s, float drive)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive);
    }

    /// <summary>
    /// Makes a loop of the first <paramref name="length"/> samples: what rang on past the end is blended
    /// into the start over <paramref name="blend"/> samples, so the wrap joins without a click.
    /// </summary>
    public static float[] CloseLoop(float[] rendered, int length, int blend)
    {
        var loop = rendered.AsSpan(0, length).ToArray();
        blend = Math.Min(blend, Math.Min(length, rendered.Length - length));
        for (int i = 0; i < blend; i++)
        {
            float w = i / (float)blend;
            loop[i] = loop[i] * w + rendered[length + i] * (1f - w);
        }
        return loop;
    }

    /// <summary>
    /// A loop of a sequence: whatever rang past the end is added onto the start, as it would be heard
    /// when the sequence goes round again.
    /// </summary>
    public static float[] WrapLoop(float[] rendered, int length)
    {
        var loop = rendered.AsSpan(0, length).ToArray();
        for (int i = length; i < rendered.Length; i++) loop[(i - length) % length] += rendered[i];
        return loop;
    }
}
