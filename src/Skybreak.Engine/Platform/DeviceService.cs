/*
 * Answers the game's questions about the machine it runs on, with a constructor argument able to
 * replace the clock, network check, language and version. Time, language and network state are
 * worked out afresh on each read, while the version is fixed at construction. The device id is
 * loaded or made on its first read and then kept in memory. That first read is also the only point
 * that touches the data folder. Device forwards its static members to the current world's
 * instance.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Security.Cryptography;

namespace Skybreak.Engine.Platform;

/// <summary>
/// What the game asks of the device: the local clock, the language, an anonymous id, whether the
/// network is up, the application's version. Everything a test may need to pin down comes through
/// <see cref="EngineServiceOptions"/>.
/// </summary>
public sealed class DeviceService
{
    public const string DeviceIdFileName = "device-id";

    private static readonly DateTime EpochStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Called when the id is first needed, not at construction, so the folder may be settled later
    /// than this object.
    /// </summary>
    private readonly Func<string> dataFolder;
    private readonly Func<bool>? reachability;
    private readonly SystemLanguage? language;
    /// <summary>
    /// Null until the first read of DeviceId; afterwards the id stays the same for this object's
    /// life, even if its file is changed or was never written.
    /// </summary>
    private string? deviceId;

    public DeviceService(IClock clock, Func<string> dataFolder, Func<bool>? reachability = null, SystemLanguage? language = null, string? appVersion = null)
    {
        Clock = clock;
        this.dataFolder = dataFolder;
        this.reachability = reachability;
        this.language = language;
        // A blank version counts as not given, so AppVersion never ends up null or blank.
        AppVersion = string.IsNullOrWhiteSpace(appVersion) ? EntryVersion() : appVersion;
    }

    /// <summary>
    /// Now and both epoch values read this on every call, so a replaced clock takes effect at once.
    /// </summary>
    public IClock Clock { get; set; }

    public DateTime Now => Clock.Now;

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00 to the local wall-clock time now (not UTC: the same instant
    /// reads differently in another time zone), as the 32-bit number the saves hold.
    /// </summary>
    public int Epoch => unchecked((int)(LocalTicks / TimeSpan.TicksPerSecond));

    /// <summary>The same span in milliseconds.</summary>
    public long EpochMilliseconds => LocalTicks / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// SpecifyKind only relabels the time and shifts nothing, which keeps the wall-clock reading. A
    /// local 1970-01-02 00:00 gives 864,000,000,000 ticks, so Epoch is 86400 in any time zone.
    /// Epoch's unchecked cast wraps to negative after 2,147,483,647 seconds, while
    /// EpochMilliseconds keeps counting.
    /// </summary>
    private long LocalTicks => DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified).Ticks - EpochStart.Ticks;

    public SystemLanguage Language => language ?? LanguageOf(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable("LANG"));

    public string AppVersion { get; }

    public bool InternetReachable
    {
        get
        {
            if (reachability is not null) return reachability();
            try
            {
                // This looks at the state of the network interfaces and contacts no server; a
                // failed query counts as offline.
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>
    /// An anonymous id made of random bits on first use and kept in the data folder (never a hardware
    /// id): wiping the data folder makes a new one.
    /// </summary>
    public string DeviceId => deviceId ??= LoadOrCreateId();

    private string LoadOrCreateId()
    {
        string path = Path.Combine(dataFolder(), DeviceIdFileName);
        // Checked before any read, because opening a FIFO could block forever. Each failed branch
        // here logs and falls through to making a new id.
        if (FileEntries.NotARegularFile(path) is { } kind)
            Log.Warning($"Device id file {path} is {kind}, not a file; made a new one");
        else if (File.Exists(path))
        {
            try
            {
                string text = File.ReadAllText(path).Trim();
                if (IsValidId(text)) return text;
                Log.Warning($"Device id file {path} holds no valid id; made a new one");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Device id file {path} could not be read ({e.Message}); made a new one");
            }
        }
        // 16 random bytes become 32 lower-case hex digits, exactly the form IsValidId accepts.
        // Change the two together, or every start would reject the stored id and replace it.
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (IOException e)
        {
            // A failed write does not stop the game: the id still serves this run, and a later
            // start that finds no valid file makes another.
            Log.Error($"Device id was not stored: {e.Message}");
        }
        return id;
    }

    /// <summary>
    /// Upper-case hex is refused too; surrounding white space was already trimmed by the caller.
    /// </summary>
    private static bool IsValidId(string s)
    {
        if (s.Length != 32) return false;
        foreach (char c in s)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>The language of a culture, or of a LANG value such as "ja_JP.UTF-8" when the culture is the invariant one.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture, string? lang)
    {
        string name = culture.Name;
        // The invariant culture has an empty name, so LANG decides only then. "ja_JP.UTF-8" is cut
        // to "ja_JP", becomes "ja-JP" and yields the code "ja". "C.UTF-8" passes this test but
        // ends as "c", which matches no case and gives Unknown.
        if (string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(lang) && lang is not ("C" or "POSIX"))
            name = lang.Split('.', '@')[0].Replace('_', '-');
        if (string.IsNullOrEmpty(name)) return SystemLanguage.Unknown;
        string code = name.Split('-')[0].ToLowerInvariant();
        // Only Chinese looks past the first part of the name: "zh-Hant" and "zh-TW" are
        // Traditional, "zh" and "zh-CN" Simplified. "pt-BR" and "pt-PT" both give Portuguese.
        return code switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "zh" => name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    private static string EntryVersion()
    {
        // There is no entry assembly when unmanaged code hosts the runtime; the engine's own
        // assembly then supplies the version.
        var asm = Assembly.GetEntryAssembly() ?? typeof(DeviceService).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) v = asm.GetName().Version?.ToString(3);
        if (string.IsNullOrWhiteSpace(v)) return "0.0.0";
        // Drops build metadata, so "1.4.0+abc" becomes "1.4.0". Testing for more than zero keeps a
        // leading plus from leaving an empty version.
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}
