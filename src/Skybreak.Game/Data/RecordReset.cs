namespace Skybreak.Game.Data;

/// <summary>
/// A record part that started anew at this start because its stored text could not be read.
/// <see cref="KeptAs"/> is where the damaged text went (a file, or a stored setting's name), or null
/// when it could not be kept.
/// </summary>
public sealed record RecordReset(string Key, string? KeptAs)
{
    /// <summary>What the part holds, in the words the player's message uses.</summary>
    public string What => Key switch
    {
        DataKeeper.PlayerDataKey => "gold, crystals and items",
        DataKeeper.PlayerShipKey => "ships",
        DataKeeper.PlayerProgressKey => "level progress",
        DataKeeper.PlayerInappKey => "purchases",
        DataKeeper.TrackingDataKey => "quests, offers and tutorials",
        DataKeeper.PilotTrainingKey => "pilot training",
        _ => "part " + Key,
    };
}
