using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Platform;

/// <summary>
/// The desktop's stand-in for the phone's store: a purchase opens a dialog that names the product,
/// its contents and its catalogue price, says that no money is charged, and asks to confirm. A
/// confirmed purchase is booked and granted as one change of the record; nothing is ever charged.
/// </summary>
public static class InAppStore
{
    public const string DialogPath = "UI/Platform/InAppStoreDialog";

    static InAppStore() => SingletonRegistry.Register(ResetForTests);

    public static bool IsInitialized { get; private set; }

    /// <summary>The dialog of the purchase waiting for an answer, or null.</summary>
    public static InAppStoreDialog? Open { get; private set; }

    private static string? pendingProduct;
    private static Action<bool>? pendingAnswer;

    /// <summary>
    /// Ready to sell; the catalogue's price texts are what every price label shows. Before the
    /// catalogue has loaded there is nothing to price, so the store stays uninitialised and the next
    /// caller that finds it so fills the prices then.
    /// </summary>
    public static void Init()
    {
        if (UIConfig.Instance.iapConfig is not { } catalogue)
        {
            Log.Warning("The store's prices are not filled yet: the product catalogue has not loaded");
            return;
        }
        foreach (var p in catalogue.GetListProduct())
            Static.IAP_PRICE_STRING[p.nameProduct] = p.priceString;
        IsInitialized = true;
    }

    /// <summary>
    /// Asks to buy a product. The answer comes once: true after the player confirmed and the purchase
    /// was booked together with what <paramref name="answer"/> granted; false when refused (unknown
    /// product, another purchase still open, no dialog to ask with) or cancelled.
    /// </summary>
    /// <param name="title">The localized key of what is bought; the product's own name when none.</param>
    /// <param name="contents">What the buyer grants on confirm; the catalogue's list when none.</param>
    public static void Buy(string productId, Action<bool> answer, string? title = null, IReadOnlyList<(ITEM_NAME item, int amount)>? contents = null)
    {
        var product = UIConfig.Instance.iapConfig?.GetProductConfig(productId);
        if (product is null || !product.availableToPurchase)
        {
            Log.Warning($"Purchase of '{productId}' refused: the catalogue has no such product for sale");
            answer(false);
            return;
        }
        if (pendingAnswer is not null)
        {
            Log.Warning($"Purchase of '{productId}' refused: the purchase of '{pendingProduct}' is still waiting for an answer");
            answer(false);
            return;
        }
        var lines = contents ?? product.listReward.ConvertAll(r => (r.itemReward, (int)r.sumReward));
        var dialog = InAppStoreDialog.Create(product, title, lines);
        if (dialog is null)
        {
            Log.Warning($"Purchase of '{productId}' refused: the purchase dialog could not be opened");
            answer(false);
            return;
        }
        pendingProduct = productId;
        pendingAnswer = answer;
        Open = dialog;
    }

    /// <summary>The dialog's Confirm: books the purchase and runs the buyer's grant in one batch.</summary>
    public static void Confirm()
    {
        if (TakePending() is not var (productId, answer)) return;
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null)
        {
            Log.Error($"Purchase of '{productId}' not made: there is no player record to book it in");
            answer(false);
            return;
        }
        var before = Snapshot(keeper);
        var batch = keeper.Batch();
        try
        {
            if (UIPlayerInfor.Instance is { } player) player.AddTotalPayment(productId);
            keeper.CountPurchasedIAP();
            answer(true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Booked without its goods, or goods half granted: neither may reach the disk.
            Restore(keeper, before);
            Log.Error($"Purchase of '{productId}' failed part-way ({e.Message}); nothing of it was kept");
        }
        finally
        {
            batch.Dispose();
        }
    }

    public static void Cancel()
    {
        if (TakePending() is not var (productId, answer)) return;
        Log.Info($"Purchase of '{productId}' cancelled");
        answer(false);
    }

    private static (string, Action<bool>)? TakePending()
    {
        if (pendingAnswer is not { } answer || pendingProduct is not { } product) return null;
        pendingAnswer = null;
        pendingProduct = null;
        if (Open is { } d && d) EngineObject.Destroy(d.Canvas);
        Open = null;
        return (product, answer);
    }

    private static string[] Snapshot(DataKeeper k) =>
        [k.GetPlayerDataJson(), k.GetPlayerShipJson(), k.GetPlayerProgressJson(), k.GetPlayerInappJson(), k.GetTrackingJson(), k.GetPilotTrainingJson()];

    private static void Restore(DataKeeper k, string[] s)
    {
        k.SetPlayerDataFromJson(s[0]);
        k.SetPlayerShipFromJson(s[1]);
        k.SetPlayerProgressFromJson(s[2]);
        k.SetPlayerInappFromJson(s[3]);
        k.SetTrackingFromJson(s[4]);
        k.SetPilotTrainingFromJson(s[5]);
    }

    public static void ResetForTests()
    {
        IsInitialized = false;
        pendingAnswer = null;
        pendingProduct = null;
        Open = null;
    }
}
