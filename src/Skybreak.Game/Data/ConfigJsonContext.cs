using System.Text.Json.Serialization;
using Skybreak.Game.Quests;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

/// <summary>
/// Compile-time writers for the configuration assets, which the content builder writes the shipped
/// files through; the game itself reads them with <see cref="ConfigReader"/>.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    WriteIndented = true)]
[JsonSerializable(typeof(InventoryUpgradeConfig))]
[JsonSerializable(typeof(InventoryItem))]
[JsonSerializable(typeof(InventoryLevel))]
[JsonSerializable(typeof(InventoryLootBox))]
[JsonSerializable(typeof(InventBuff))]
[JsonSerializable(typeof(InventDailyGift))]
[JsonSerializable(typeof(InventUnLockProgress))]
[JsonSerializable(typeof(InventoryQuest))]
[JsonSerializable(typeof(InventoryIAP))]
[JsonSerializable(typeof(InventPilotTraining))]
[JsonSerializable(typeof(InventBooster))]
[JsonSerializable(typeof(InventoryItemSupplyShop))]
[JsonSerializable(typeof(InventEndlessReward))]
[JsonSerializable(typeof(InventEndlessBehaviors))]
[JsonSerializable(typeof(DifficultScaling))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext;
