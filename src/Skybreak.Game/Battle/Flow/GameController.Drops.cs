using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

// Gold and pickups dropped by killed enemies, and the pickups lying on screen.
public partial class GameController
{
    public const string HoarderName = "Hoarder";
    public const string ItemsFolder = "Items/";
    public const string GunUpgradeItem = "ItemGunUpgrade";
    public const string ShieldItem = "ItemShield";
    public static readonly Vector3 CertainItemPosition = new(0, -2, 0);

    /// <summary>The coin that carries value v: Coin4 for 1250 down to Coin1 for 10 and any remainder.</summary>
    public static string CoinName(int rank) => (uint)rank < (uint)coinNames.Length ? coinNames[rank] : "Coin" + rank;

    // Every kill drops coins by name, so the names are made once rather than per coin.
    private static readonly string[] coinNames = ["Coin0", "Coin1", "Coin2", "Coin3", "Coin4", "Coin5", "Coin6", "Coin7"];

    public void DropGold(BaseEnemy enemy, Vector3 position)
    {
        if (isTestShip) return;
        int g = enemy.goldCarry;
        enemy.goldCarry = 0;
        while (g > 0)
        {
            int rank = NextCoin(g, out int v);
            SpawnCoin(rank, v, position);
            g -= v;
        }
        if (enemy.enemyType == EnemyType.Boss)
            for (int i = 0; i < BossCoins; i++) SpawnCoin(1, 1, position);
    }

    // A boss's fall drops this many small coins beside its gold.
    private const int BossCoins = 7;

    // The coin that pays out the next part of an amount: the largest value that fits, else the rest as one small coin.
    private static int NextCoin(int gold, out int value)
    {
        var values = Static.CoinValues;
        for (int k = 0; k < values.Length; k++)
        {
            if (values[k] > gold) continue;
            value = values[k];
            return values.Length - k;
        }
        value = gold;
        return 1;
    }

    /// <summary>
    /// At a wave's start, once its enemies carry their gold: tops each coin's pool up to the coins of that
    /// value the whole wave's kills drop. A kill's coins all leave the pool at once and the magnet gathers
    /// them over a second or two, so kills close together have theirs out together; a wave richer than the
    /// battle's stock (an endless wave's gold) would otherwise make coins mid-wave.
    /// </summary>
    public void StockCoinsForKills(List<BaseEnemy> carriers)
    {
        if (isTestShip) return;
        Span<int> coins = stackalloc int[Static.CoinValues.Length + 1];
        coins.Clear();
        foreach (var e in carriers)
        {
            for (int g = e.goldCarry; g > 0;)
            {
                coins[NextCoin(g, out int v)]++;
                g -= v;
            }
            if (e.enemyType == EnemyType.Boss) coins[1] += BossCoins;
        }
        var pool = Pooling.Instance;
        for (int rank = 1; rank < coins.Length; rank++)
            if (coins[rank] > CoinCopies) pool.TopUp(CoinName(rank), ItemsFolder, coins[rank]);
    }

    /// <summary>
    /// At a wave's start: tops each explosion's pool up to the enemies of the wave that burst in it, for an
    /// explosion stays out for a second and a half and a sweep of kills has them all out together.
    /// </summary>
    public void StockExplosionsForKills(List<BaseEnemy> listed)
    {
        var pool = Pooling.Instance;
        for (int i = 0; i < listed.Count; i++)
        {
            var name = listed[i].explodeEffectName;
            bool counted = false;
            for (int j = 0; j < i && !counted; j++) counted = listed[j].explodeEffectName == name;
            if (counted || string.IsNullOrEmpty(name)) continue;
            int n = 0;
            for (int j = i; j < listed.Count; j++)
                if (listed[j].explodeEffectName == name) n++;
            pool.TopUp(name, "Effects/", n, wake: true);
        }
    }

    private void SpawnCoin(int rank, int value, Vector3 position)
    {
        var obj = Pooling.Instance.SpawnObject(CoinName(rank), position, true, ItemsFolder);
        var coin = obj?.GetComponent<Coin>();
        if (coin is null) return;
        coin.mytransform ??= coin.Transform;
        coin.mytransform.Position = position;
        coin.InititalScatter();
        coin.itemName = "Coin";
        coin.coinValue = value;
        AddDropItem(coin);
    }

    public void DropItem(BaseEnemy enemy, Vector3 position)
    {
        if (enemy.enemyType is not (EnemyType.Boss or EnemyType.MiniBoss))
        {
            int waveCount = currentWaveIndex < waveLists.Count ? waveLists[currentWaveIndex].enemies?.Count ?? 0 : 0;
            if (0.2f * waveCount >= enemies.Count) return;
        }
        int r = Rng.Range(0, 100);
        if (!(currentPowerUpDropRate > r && items.Count <= 1)) return;
        var name = ChoosePickup();
        if (name is not null) SpawnPickup(name, position);
        currentPowerUpDropRate = defaultPowerUpDropRate;
    }

    public void HoarderDropItem(BaseEnemy hoarder, Vector3 position)
    {
        var name = ChoosePickup();
        if (name is not null) SpawnPickup(name, position);
    }

    public void DropCertainItem(string itemName) => SpawnPickup(itemName, CertainItemPosition);

    /// <summary>A weighted draw over the drop table, leaving out what is on screen or of no use now.</summary>
    private string? ChoosePickup()
    {
        int total = 0;
        Span<int> reached = levelDropItems.Count <= 64 ? stackalloc int[levelDropItems.Count] : new int[levelDropItems.Count];
        for (int i = 0; i < levelDropItems.Count; i++)
        {
            reached[i] = -1;
            var entry = levelDropItems[i];
            if (OnScreen(entry.itemName)) continue;
            if (entry.itemName == GunUpgradeItem && playerShip != null && playerShip.currentPowerUp >= playerShip.maxPowerUp) continue;
            if (entry.itemName == ShieldItem && playerShip != null && playerShip.shielding) continue;
            total += (int)entry.dropRate;
            reached[i] = total;
        }
        int b = total > 0 ? Rng.Range(0, total) : 0;
        for (int i = 0; i < levelDropItems.Count; i++)
            if (reached[i] > b) return levelDropItems[i].itemName;
        return null;
    }

    private bool OnScreen(string itemName)
    {
        foreach (var item in items)
            if (item.itemName == itemName) return true;
        return false;
    }

    private void SpawnPickup(string itemName, Vector3 position)
    {
        var obj = Pooling.Instance.SpawnObject(itemName, position, true, ItemsFolder);
        var item = obj?.GetComponent<Item>();
        if (item is null) return;
        item.mytransform ??= item.Transform;
        item.mytransform.Position = position;
        item.InititalScatter();
        item.itemName = itemName;
        AddDropItem(item);
    }

    public void AddDropItem(Item item) => items.Add(item);

    public void RemoveDropItem(Item item)
    {
        items.Remove(item);
        playerShip?.magnet?.RemoveItem(item);
        Pooling.Instance.ReturnObject(item.GameObject.Name, item.GameObject, 0f);
    }
}
