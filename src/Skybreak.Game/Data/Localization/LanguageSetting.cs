namespace Skybreak.Game.Data.Localization;

/// <summary>The languages by stored index; a language's file is named after its member.</summary>
public enum LanguageSetting
{
    English = 0,
    Vietnamese = 1,
    Russian = 2,
    Korean = 3,
    Japanese = 4,
    Spanish = 5,
    Portuguese = 6,
    Indonesian = 7,
    Chinese = 8,
    Italian = 9,
    German = 10,
    French = 11,
}
