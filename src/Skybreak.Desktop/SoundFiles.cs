/*
 * Turns the game's sound into WAV files in two independent ways. WriteClips builds the clip bank
 * and saves one file per clip, while DumpAtExit returns an object whose disposal mixes the voices
 * a silent device recorded during a run. Both report on the console, but a failed write is an exit
 * code in the first and just a message in the second.
 */
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Sound.Synth;

namespace Skybreak.Desktop;

/// <summary>The game's sound as files, to listen to and to measure with outside tools.</summary>
public static class SoundFiles
{
    public const int DumpRate = 32000;

    /// <summary>Every clip as "name.wav" in <paramref name="folder"/>; the exit code.</summary>
    public static int WriteClips(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Stays in use until the method returns, so the clips read through SoundBank.Clips are
            // all written before the bank is disposed.
            using var bank = SoundBank.Use(new ClipBank(Recipes.All, BankReadiness.Everything, ClipCache.ForUser()));
            var clips = SoundBank.Clips;
            foreach (var clip in clips.Values) WavFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
            Console.WriteLine($"sound: {clips.Count} clips written to {Path.GetFullPath(folder)}");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files written before the failure stay in the folder.
            Console.Error.WriteLine($"skybreak: could not write the sounds to {folder}: {e.Message}");
            return Program.ExitDataFolder;
        }
    }

    /// <summary>When disposed, mixes what the host's silent device played into <paramref name="path"/>; nothing without a path.</summary>
    public static IDisposable? DumpAtExit(HeadlessHost host, string? path) => path is null ? null : new Dump(host, path);

    private sealed class Dump(HeadlessHost host, string path) : IDisposable
    {
        public void Dispose()
        {
            // Any other device has no history to mix, so nothing is written or printed.
            if (host.World.Audio.Device is not NullAudioDevice device) return;
            try
            {
                var mix = HistoryMixdown.Mix(device.History, device.Now, DumpRate);
                WavFile.Write(path, mix, 1, DumpRate);
                // Voices per clip name, with the start of the first one in history order: voices
                // started at 1.0 and 2.5 give (2, 1.0).
                var kinds = new SortedDictionary<string, (int Count, double First)>(StringComparer.Ordinal);
                foreach (var v in device.History)
                    kinds[v.Clip.Name] = kinds.TryGetValue(v.Clip.Name, out var k) ? (k.Count + 1, k.First) : (1, v.Started);
                Console.WriteLine($"sound: {device.History.Count} voices of {kinds.Count} clips over {device.Now:0.0} s mixed into {Path.GetFullPath(path)}");
                Console.WriteLine("sound: " + string.Join(", ", kinds.Select(k => $"{k.Key} ×{k.Value.Count} from {k.Value.First:0.00} s")));
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"skybreak: could not write the sound dump {path}: {e.Message}");
            }
        }
    }
}
