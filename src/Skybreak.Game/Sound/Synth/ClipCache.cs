using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Skybreak.Engine;

namespace Skybreak.Game.Sound.Synth;

/// <summary>
/// Rendered clips kept on disk between runs, one file per clip name, each stamped with a key made from
/// its recipe (name, kind, rate, and a music recipe's whole score) and the synthesiser's version, and
/// closed by a checksum. A file whose key, size, checksum or samples do not hold up is not trusted:
/// the clip is rendered again and the file replaced. Files are written to a temporary name and renamed
/// into place, so a reader never sees half of one; nothing is synced to disk, as a lost file only costs
/// a render.
/// </summary>
public sealed class ClipCache
{
    /// <summary>Bump when a recipe or the synthesiser changes what it makes.</summary>
    public const int SynthVersion = 1;

    private static readonly byte[] Magic = "SKYCLIP1"u8.ToArray();
    private const int KeyBytes = 32;
    private const int HeaderBytes = 8 + KeyBytes + 16;
    private const int MaxSamples = 64 << 20;

    private int storeRefused;

    public ClipCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The user's cache folder for the game: <c>$XDG_CACHE_HOME/skybreak/sounds</c>, else <c>~/.cache/skybreak/sounds</c>; null without a home.</summary>
    public static ClipCache? ForUser() => ForUser(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));

    /// <summary>The same, for a given value of <c>XDG_CACHE_HOME</c> (null or empty: unset).</summary>
    public static ClipCache? ForUser(string? root) =>
        Skybreak.Engine.Platform.UserCacheFolder.Of("sounds", root) is { } folder ? new ClipCache(folder) : null;

    /// <summary>
    /// What the synthesiser's version is for the keys: the constant above and the build of the code that
    /// renders, so a recipe changed without a bump is still never read back from an older build's file.
    /// </summary>
    public static string Version { get; } = $"{SynthVersion}/{typeof(Recipes).Assembly.ManifestModule.ModuleVersionId:N}";

    public static byte[] Key(Recipe recipe, int rate)
    {
        var text = new StringBuilder();
        text.Append(Version).Append('|').Append(recipe.Name).Append('|').Append(recipe.Kind).Append('|').Append(rate);
        if (recipe.Score is { } score)
        {
            text.Append('|').Append(score.Steps).Append(',').Append(score.StepFrames).Append(',').Append(score.Loop);
            foreach (var n in score.Notes)
                text.Append(';').Append(n.Step).Append(',').Append(n.Length).Append(',').Append(n.Midi).Append(',').Append((int)n.Part).Append(',').Append(BitConverter.SingleToInt32Bits(n.Velocity));
        }
        // Four lanes of the file checksum over the text: reading a key must not load a cryptography
        // library into every start (a file's key is checked against this, and its body by its checksum).
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var key = new byte[KeyBytes];
        for (int lane = 0; lane < KeyBytes / 8; lane++)
            BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(8 * lane), Checksum([(byte)lane], bytes));
        return key;
    }

    private string PathOf(string name) => Path.Combine(Folder, name + ".clip");

    private static bool Cacheable(string name)
    {
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not '_' and not '-') return false;
        return name.Length > 0;
    }

    /// <summary>Whether a file with this key is there (its body is checked only when it is loaded).</summary>
    public bool Has(string name, byte[] key)
    {
        if (!Cacheable(name)) return false;
        try
        {
            using var file = new FileStream(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            Span<byte> header = stackalloc byte[HeaderBytes];
            return file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) == HeaderBytes
                && header[..8].SequenceEqual(Magic) && header.Slice(8, KeyBytes).SequenceEqual(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The clip's samples from its file; null when there is none or it does not hold up.</summary>
    public float[]? TryLoad(string name, byte[] key, int channels, int rate)
    {
        if (!Cacheable(name)) return null;
        string path = PathOf(name);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes) return Refused(path, "it is cut short");
            if (!header[..8].SequenceEqual(Magic)) return Refused(path, "it is not a clip file");
            if (!header.Slice(8, KeyBytes).SequenceEqual(key)) return null; // an older recipe's: rendered again and replaced
            int fileChannels = BinaryPrimitives.ReadInt32LittleEndian(header[(8 + KeyBytes)..]);
            int fileRate = BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeyBytes)..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[(16 + KeyBytes)..]);
            if (fileChannels != channels || fileRate != rate || count < 0 || count > MaxSamples || count % channels != 0) return Refused(path, "its header does not match");
            if (file.Length != HeaderBytes + count * 4L + 8) return Refused(path, "its size does not match its header");
            var samples = new float[count];
            var body = MemoryMarshal.AsBytes(samples.AsSpan());
            if (file.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) != body.Length) return Refused(path, "it is cut short");
            Span<byte> sum = stackalloc byte[8];
            if (file.ReadAtLeast(sum, 8, throwOnEndOfStream: false) != 8) return Refused(path, "it is cut short");
            if (!BitConverter.IsLittleEndian) return null;
            if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != Checksum(header, body)) return Refused(path, "its checksum does not match");
            foreach (float s in samples)
                if (!(MathF.Abs(s) <= 1f)) return Refused(path, "it holds samples out of range");
            return samples;
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(path, e.Message);
        }
    }

    private static float[]? Refused(string path, string why)
    {
        Log.Warning($"sound cache: {path} is rendered again: {why}");
        return null;
    }

    /// <summary>Keeps the clip for the next run; a folder that cannot be written only costs the next run a render.</summary>
    public void Store(string name, byte[] key, float[] samples, int channels, int rate)
    {
        if (!Cacheable(name) || !BitConverter.IsLittleEndian) return;
        string path = PathOf(name);
        string temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var header = new byte[HeaderBytes];
            Magic.CopyTo(header, 0);
            key.CopyTo(header, 8);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8 + KeyBytes), channels);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12 + KeyBytes), rate);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16 + KeyBytes), samples.Length);
            var body = MemoryMarshal.AsBytes(samples.AsSpan());
            var sum = new byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(header, body));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(header);
                file.Write(body);
                file.Write(sum);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a folder that can't be written refuses every clip alike.
            if (Interlocked.Exchange(ref storeRefused, 1) == 0) Log.Warning($"sound cache: could not keep {name} in {Folder} (nor, likely, the other clips): {e.Message}");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A quick 64-bit checksum over the header and the samples: for damage, not for tampering.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> body)
    {
        ulong a = 0x9E3779B97F4A7C15UL, b = 0xC2B2AE3D27D4EB4FUL;
        Mix(header, ref a, ref b);
        Mix(body, ref a, ref b);
        return BitOperations.RotateLeft(a, 17) ^ b ^ (ulong)(header.Length + body.Length);
    }

    private static void Mix(ReadOnlySpan<byte> bytes, ref ulong a, ref ulong b)
    {
        const ulong P1 = 0x9E3779B185EBCA87UL, P2 = 0xC2B2AE3D27D4EB4FUL;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        int i = 0;
        for (; i + 1 < words.Length; i += 2)
        {
            a = BitOperations.RotateLeft(a ^ words[i] * P1, 31) * P2;
            b = BitOperations.RotateLeft(b ^ words[i + 1] * P2, 29) * P1;
        }
        if (i < words.Length) a = BitOperations.RotateLeft(a ^ words[i] * P1, 31) * P2;
        foreach (byte x in bytes[(words.Length * 8)..]) b = BitOperations.RotateLeft(b ^ x * P1, 23) * P2;
    }
}
