/*
 * Opens the loading panel and passes its time-out on: InitTimeOut stores the seconds, and
 * BeforeParenting copies them into the panel's countTime.
 */
using Skybreak.Engine;

namespace Skybreak.Game.Shell;

/// <summary>The blocking loading overlay, optionally giving up after a time.</summary>
public sealed class CreateLoading : PanelFactory<CreateLoading>
{
    public const string Path = "UI/Loading/Loading";

    private float pendingTimeOut = -1f;

    protected override string TemplatePath => Path;

    public void Init() => InitTimeOut(-1f);

    public void InitTimeOut(float seconds)
    {
        // Must come before Open, or the panel would receive the previous call's value.
        pendingTimeOut = seconds;
        Open();
    }

    protected override void BeforeParenting(GameObject panel)
    {
        if (panel.GetComponent<LoadingInGameController>() is { } c) c.countTime = pendingTimeOut;
    }
}
