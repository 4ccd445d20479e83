using System.Globalization;
using Skybreak.Engine;

namespace Skybreak.Game.DevTools;

/// <summary>Small checks of the clock text and the price digits, logged when it starts.</summary>
public class TestCode : Behaviour
{
    public const long FirstStamp = 1554873280000;
    public const long SecondStamp = 1554881396886;
    public const string PriceText = "$16.32 12.19 £16.29 €18.29  €18,29";

    protected override void Start()
    {
        Log.Info(formatDateTime(FirstStamp));
        Log.Info(formatDateTime(SecondStamp));
    }

    /// <summary>Milliseconds since 1970 UTC as local date and time in the culture's short pattern.</summary>
    public static string formatDateTime(long milliseconds) => formatDateTime(milliseconds, TimeZoneInfo.Local, CultureInfo.CurrentCulture);

    public static string formatDateTime(long milliseconds, TimeZoneInfo zone, CultureInfo culture)
    {
        var utc = DateTime.UnixEpoch.AddMilliseconds(milliseconds);
        return TimeZoneInfo.ConvertTimeFromUtc(utc, zone).ToString("g", culture);
    }

    public void TestRegex() => Log.Info("___________Result: " + DevNumber.DigitsOnly(PriceText));
}
