namespace Skybreak.Engine.Platform;

/// <summary>The running world's device (<see cref="DeviceService"/>), under the names the game calls.</summary>
public static class Device
{
    private static DeviceService Service => World.Current.Device;

    public static DateTime Now => Service.Now;

    /// <inheritdoc cref="DeviceService.Epoch"/>
    public static int Epoch => Service.Epoch;

    public static long EpochMilliseconds => Service.EpochMilliseconds;

    public static SystemLanguage Language => Service.Language;

    /// <inheritdoc cref="DeviceService.DeviceId"/>
    public static string DeviceId => Service.DeviceId;

    public static bool InternetReachable => Service.InternetReachable;

    public static string AppVersion => Service.AppVersion;
}
