/*
 * Checks what Device reports: time, a stored id, language, reachability and version. Device is
 * static and answers for the host built last, so each test builds a HeadlessHost with its own
 * options before reading from it. The language cases need no host, as they call the service's
 * mapping directly.
 */
using System.Globalization;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Platform;

public sealed class DeviceTests : EngineTest
{
    private static readonly string NoContent = Path.Combine(AppContext.BaseDirectory, "content-missing");

    /// <summary>
    /// The second case is one day and 1.5 seconds in: 86400 + 1 = 86401 whole seconds, with the
    /// half second dropped, but 86401500 milliseconds.
    /// </summary>
    public static TheoryData<DateTime, int, long> EpochCases => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local), 0, 0L },
        { new DateTime(1970, 1, 2, 0, 0, 1, 500, DateTimeKind.Local), 86401, 86401500L },
        // Local wall time counts as it reads: the kind of the clock's value does not shift it.
        { new DateTime(2026, 12, 26, 7, 30, 0, DateTimeKind.Utc), 1798270200, 1798270200000L },
        { new DateTime(2026, 12, 26, 7, 30, 0, 999, DateTimeKind.Local), 1798270200, 1798270200999L },
    };

    [Theory]
    [MemberData(nameof(EpochCases))]
    public void Epoch_counts_local_wall_clock_seconds_from_1970(DateTime now, int epoch, long millis)
    {
        using var host = new HeadlessHost(NoContent, new EngineServiceOptions { Clock = new ManualClock(now) });
        Assert.Equal(epoch, Device.Epoch);
        Assert.Equal(millis, Device.EpochMilliseconds);
        Assert.Equal(now, Device.Now);
    }

    [Fact]
    public void The_device_id_is_random_hex_kept_in_the_data_folder()
    {
        using var tmp = new TempFolder();
        string first;
        // Each host is disposed before the next one opens the same folder, so the id can only
        // carry over through the file.
        using (new HeadlessHost(NoContent, new EngineServiceOptions { DataDir = tmp.Path })) first = Device.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, File.ReadAllText(tmp[DeviceService.DeviceIdFileName]));
        using (new HeadlessHost(NoContent, new EngineServiceOptions { DataDir = tmp.Path })) Assert.Equal(first, Device.DeviceId);
        // Without a data folder the host does not see the stored id and reports a different one.
        using (new HeadlessHost(NoContent)) Assert.NotEqual(first, Device.DeviceId);
        // This text is not 32 hex digits, so the next host logs the problem and uses another id
        // instead of failing.
        File.WriteAllText(tmp[DeviceService.DeviceIdFileName], "tampered");
        using (new HeadlessHost(NoContent, new EngineServiceOptions { DataDir = tmp.Path })) Assert.NotEqual(first, Device.DeviceId);
        Assert.Contains(LogCapture.Entries, e => e.Message.Contains("no valid id"));
    }

    /// <summary>
    /// LANG is given only with the invariant culture, which has no language of its own; the C
    /// locale names none either. Chinese is split by region, TW to traditional and CN to
    /// simplified.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", null, SystemLanguage.Japanese)]
    [InlineData("pt-BR", null, SystemLanguage.Portuguese)]
    [InlineData("zh-TW", null, SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", null, SystemLanguage.ChineseSimplified)]
    [InlineData("", "vi_VN.UTF-8", SystemLanguage.Vietnamese)]
    [InlineData("", "C", SystemLanguage.Unknown)]
    [InlineData("", null, SystemLanguage.Unknown)]
    public void Language_comes_from_the_culture_or_LANG(string culture, string? lang, SystemLanguage expected)
        => Assert.Equal(expected, DeviceService.LanguageOf(culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture), lang));

    [Fact]
    public void Injected_reachability_language_and_version_are_used()
    {
        bool up = false;
        // Reachability is passed as a function and asked again on each read, so changing the local
        // variable shows at once on the same host.
        using var host = new HeadlessHost(NoContent, new EngineServiceOptions { InternetReachable = () => up, Language = SystemLanguage.Korean, AppVersion = "1.2.3" });
        Assert.False(Device.InternetReachable);
        up = true;
        Assert.True(Device.InternetReachable);
        Assert.Equal(SystemLanguage.Korean, Device.Language);
        Assert.Equal("1.2.3", Device.AppVersion);
    }
}
