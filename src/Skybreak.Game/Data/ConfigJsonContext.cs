using System.Text.Json.Serialization;
using Skybreak.Game.Quests;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

/// <summary>
/// Compile-time readers for the configuration assets: reflection-based mapping cost about 200 ms on
/// a cold start, most of the whole data load.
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
[JsonSerializable(typeof(DifficultScaling))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext;
