namespace Skybreak.Engine.Audio;

/// <summary>
/// What a run would have sounded like: every voice of a <see cref="NullAudioDevice"/>'s history laid
/// on one mono timeline at the level it had from moment to moment, paused stretches left out, so a
/// headless run can be listened to and measured.
/// </summary>
public static class HistoryMixdown
{
    /// <summary>Mixed samples from device time 0 to <paramref name="seconds"/>, scaled down as a whole if the sum would clip.</summary>
    public static float[] Mix(IReadOnlyList<NullAudioDevice.Voice> history, double seconds, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int total = (int)Math.Max(0, Math.Ceiling(seconds * sampleRate));
        var mix = new float[total];
        foreach (var v in history) Add(mix, v, sampleRate);
        float peak = 0f;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        // A dump is for listening: a busy moment that sums past full scale is turned down with the rest
        // rather than clipped.
        const float ceiling = 0.95f;
        if (peak > ceiling)
        {
            float k = ceiling / peak;
            for (int i = 0; i < mix.Length; i++) mix[i] *= k;
        }
        return mix;
    }

    private static void Add(float[] mix, NullAudioDevice.Voice v, int rate)
    {
        var clip = v.Clip;
        int frames = clip.Frames;
        if (frames == 0) return;
        int from = (int)Math.Round(v.Started * rate);
        int to = v.Ended is { } e ? (int)Math.Round(e * rate) : mix.Length;
        to = Math.Min(to, mix.Length);
        double step = v.Pitch * clip.SampleRate / (double)rate;
        double pos = v.Offset * clip.SampleRate;
        // Each read of a voice's changes builds a new list: read them once, not once a sample.
        var changes = v.GainChanges;
        var pauses = v.Pauses;
        int change = 0, pause = 0;
        float gain = v.StartGain;
        var samples = clip.Samples;
        int ch = clip.Channels;
        for (int i = Math.Max(from, 0); i < to; i++)
        {
            double t = i / (double)rate;
            while (change < changes.Count && changes[change].Time <= t) gain = changes[change++].Gain;
            while (pause < pauses.Count && pauses[pause].Resumed is { } r && r <= t) pause++;
            if (pause < pauses.Count && pauses[pause].Paused <= t) continue;
            if (pos >= frames)
            {
                if (!v.Loop) break;
                pos %= frames;
            }
            int f = (int)pos;
            float s = 0f;
            for (int c = 0; c < ch; c++) s += samples[f * ch + c];
            mix[i] += gain * s / ch;
            pos += step;
        }
    }
}
