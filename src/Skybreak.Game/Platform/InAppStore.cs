using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Platform;

/// <summary>
/// The desktop has no store to buy from: it is initialised at start-up like the phone's, and every
/// purchase answers that it failed, so nothing is granted that was not paid for.
/// </summary>
public static class InAppStore
{
    static InAppStore() => SingletonRegistry.Register(ResetForTests);

    public static bool IsInitialized { get; private set; }

    public static void Init() => IsInitialized = true;

    public static void Buy(string productId, Action<bool> answer)
    {
        Log.Info($"Purchase of {productId} is not available on the desktop");
        answer(false);
    }

    /// <summary>Why a purchase did not complete.</summary>
    public enum FailureReason { PurchasingUnavailable, UserCancelled, PaymentDeclined, Unknown }

    /// <summary>The screen that hears how the purchases it asked for ended; one at a time, the latest set wins.</summary>
    public interface IListener
    {
        void OnPurchaseSucceeded(string productId);
        void OnPurchaseFailed(string productId, FailureReason reason);
    }

    public static IListener? Listener { get; set; }

    /// <summary>Answers a purchase; the desktop's refuses. A test or a real store puts its own here.</summary>
    public static Func<string, FailureReason?> Answer { get; set; } = _ => FailureReason.PurchasingUnavailable;

    /// <summary>Buys a product for the current listener, which hears the result.</summary>
    public static void BuyProduct(string productId)
    {
        var listener = Listener;
        var failure = Answer(productId);
        if (failure is { } reason)
        {
            Log.Info($"Purchase of {productId} is not available on the desktop");
            listener?.OnPurchaseFailed(productId, reason);
        }
        else listener?.OnPurchaseSucceeded(productId);
    }

    public static void ResetForTests()
    {
        IsInitialized = false;
        Listener = null;
        Answer = _ => FailureReason.PurchasingUnavailable;
    }
}
