using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The battle's context (chosen level and ship) and its popup router. Until the result popups exist
/// the outcome of a battle is the one line it logs.
/// </summary>
public class UINaviInGame : Behaviour
{
    private static WorldSlot<UINaviInGame> instance;

    static UINaviInGame() => SingletonRegistry.Register(() => instance.Clear());

    public static UINaviInGame? Instance => instance.Value;

    public ShipInfo? mShip;
    public int curLevel;

    public bool isLevelPassed
    {
        get
        {
            var keeper = GameData.Instance?.datakeeper;
            int level = UIPlayerInfor.Instance?.CurrentLevel ?? curLevel;
            return keeper is not null && keeper.GetStarRatingByLevel(level) > 0;
        }
    }

    protected override void Awake()
    {
        instance.Value = this;
        var info = UIPlayerInfor.Instance;
        if (info is null) return;
        mShip = info.CurrentChosenShip;
        curLevel = info.CurrentLevel;
    }

    public void ShowPopupWarning() { }

    public void ShowPopupVictory(bool status1, bool status2, bool status3, int[] goldReward)
    {
        int stars = (status1 ? 1 : 0) + (status2 ? 1 : 0) + (status3 ? 1 : 0);
        BattleOutcome.Report(BattleOutcome.WonLine(curLevel, stars));
    }

    public void ShowPopupDieCownDown(float progress) => BattleOutcome.Report(BattleOutcome.LostLine(curLevel));

    public void ShowPopupEndTestShip() { }

    public void ShowPopupQuestInGame() { }

    // ----- the power-up bar -----

    [NonSerialized] public int powerBarCount;
    [NonSerialized] public int powerActivated;

    /// <summary>Where a collected gun upgrade flies to: the bar's next empty slot, at the top of the screen.</summary>
    public System.Numerics.Vector3 NextPowerUpPosition => new(-Static.MaxX + 0.5f + 0.4f * powerActivated, Static.MaxY - 0.6f, 0f);

    public void SetPowerBarCount(int count) => powerBarCount = count;

    public void SetNumPowerActivated(int currentPowerup) => powerActivated = currentPowerup;

    public void InCreaseNumPowerActived()
    {
        if (powerActivated < powerBarCount) powerActivated++;
    }
}
