namespace Skybreak.Game.Shell;

/// <summary>The game's fixed list of scenes, by the names it compares.</summary>
public static class SceneNames
{
    public const string Start = "StartScene";
    public const string Home = "HomeScene";
    public const string InGame = "SceneInGame";
    public const string Endless = "SceneEndless";
    public const string Gacha = "GachaScene";
    public const string TestShip = "SceneTestShip";

    public static readonly string[] All = [Start, Home, InGame, Endless, Gacha, TestShip];
}
