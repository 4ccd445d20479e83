using Skybreak.Engine;

namespace Skybreak.Game.Shell;

/// <summary>The loading overlay's time-out: when the wait runs out the overlay closes and says why.</summary>
public class LoadingInGameController : Behaviour
{
    public const string TimeOutMessage = "Cannot connect to server. Please try again later!";

    [NonSerialized] public float countTime = -1f;

    public void SetTimeOut(float seconds) => countTime = seconds;

    protected override void Update()
    {
        if (countTime <= 0) return;
        countTime -= Time.DeltaTime;
        // Landing exactly on zero counts as run out; otherwise such a wait would never end.
        if (countTime > 0) return;
        CreateLoading.Instance.Close();
        CreateToastMessage.Instance.ShowMessage(TimeOutMessage, 3f);
    }
}
