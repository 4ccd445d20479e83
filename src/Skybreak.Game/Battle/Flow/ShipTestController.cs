/*
 * Flies one level from start to end popup. Start leads through InitTestShipMode, which readies the
 * pool and checks the level, to LoadTestLevel, which prepares the wave list and sends the ship in.
 * From then on WaveEnd drives the ride: after a wave it pauses and either starts the next one or
 * calls GameWin. The inherited currentWaveIndex and waveLists carry the progress, and rideEnded
 * keeps LevelWin from closing the ride twice.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The test ride's controller: one level flown with the ship chosen on the upgrade screen at level 1,
/// evolve 3. It cannot be lost, never grows harder with time, pays no coins and reports to nobody; its
/// end goes back to the upgrade tab.
/// </summary>
public class ShipTestController : GameController
{
    public const int NoLevel = -100;
    public const int DefaultLevel = 5;
    public const int RideShipLevel = 1, RideEvolve = 3;
    public const float LastWavePause = 1.25f;

    /// <summary>
    /// Must be set before Start runs. Outside test mode, a value left at NoLevel is looked up like
    /// any other number and, with no such level in the table, the ride goes straight to the end
    /// popup.
    /// </summary>
    public int startWithLevel = NoLevel;

    public override bool isTestShip => true;
    public override bool IsLastWave => false;

    /// <summary>Set once the ride has reached its end popup.</summary>
    public bool rideEnded;

    protected override void Start()
    {
        showTutorial = false;
        InitTestShipMode();
    }

    public void InitTestShipMode()
    {
        random = NewBattleRandom();
        GameData.Instance?.LoadData();
        RegisterEvent();
        LoadObjectToPool();
        // Test mode loads the level buttons and starts no level here.
        if (Static.testMode)
        {
            UIInGame.Instance?.LoadLevelButton();
            return;
        }
        var data = GameData.Instance;
        if (data is null || !data.levels.ContainsKey(startWithLevel))
        {
            // Nothing to fly: back where the ride was asked for, rather than a battle without waves.
            Log.Error($"ShipTestController: there is no level {startWithLevel} to ride; back to the upgrade tab");
            UINaviInGame.Instance?.ShowPopupEndTestShip();
            return;
        }
        LoadTestLevel(startWithLevel);
    }

    public void LoadTestLevel(int levelNumber)
    {
        var data = GameData.Instance!;
        currentLevelNumber = levelNumber;
        currentLevel = data.levels[levelNumber];
        FillLevelDropItems(currentLevel, data);
        // Emptied before loading so that waves of an earlier level cannot stay in the list WaveEnd
        // counts.
        waveLists.Clear();
        LoadEnemyByDifficult(levelNumber);
        floatingBG?.SetActive(true);
        int shipId = UIPlayerInfor.Instance?.testShipId ?? 0;
        playerShip?.SetupShip(Ships.ShipController.RecordId(shipId), RideShipLevel, RideEvolve);
        playerShip?.currentShip?.WarmUpShots();
        playerShip?.MakeFlashLandings();
        ShipFlyIn();
        var sound = InGameSound.Instance;
        if (sound != null)
        {
            sound.PlayShipEngine(1f, true);
            sound.PlayAmbienceWind();
            sound.PlaySoundTrack();
        }
        data.datakeeper?.PlayLevel(levelNumber);
    }

    public override IEnumerator WaveEnd()
    {
        WaveController.Instance?.OnWaveEnd();
        int rating = StopWaveTiming();
        // The index moves past the end after the last wave, so a late call stops here: with three
        // waves it is then 3.
        if (currentWaveIndex >= waveLists.Count) yield break;
        var ended = waveLists[currentWaveIndex];
        bool more = currentWaveIndex + 1 < waveLists.Count;
        if (more && dropItemPauseCountDownWhileWaveEnd) powerupCountDownRate = 0f;
        yield return new WaitForSeconds(WaveEndPause);
        bool bossLike = ended.waveType is WaveType.Boss or WaveType.MiniBoss;
        if (!bossLike) UIInGame.Instance?.WaveEndText(rating);
        if (!more)
        {
            // Boss and mini-boss waves get no rating text, so they also skip the extra 1.25
            // seconds that follows it.
            if (!bossLike) yield return new WaitForSeconds(LastWavePause);
            currentWaveIndex++;
            GameWin();
            yield break;
        }
        yield return new WaitForSeconds(nextWaveDelay);
        // Moves on only after the pauses, so during them the index still names the ended wave.
        currentWaveIndex++;
        var next = waveLists[currentWaveIndex];
        if (next.dropPowerUp) DropCertainItem(next.powerUpName);
        if (FormationWaveType(next) == WaveType.Boss)
        {
            UINaviInGame.Instance?.ShowPopupWarning();
            InGameSound.Instance?.StopSoundTrack();
            InGameSound.Instance?.PlayBossSoundTrack();
        }
        else UIInGame.Instance?.StartWaveText(currentWaveIndex + 1, waveLists.Count);
        WaveController.Instance?.StartWave(next);
    }

    public override IEnumerator WaveTimer()
    {
        int shown = -1;
        while (waveTiming)
        {
            waveTimer += Time.DeltaTime;
            ShowTimer(ref shown);
            // Going over time only raises this flag; the loop itself changes no enemy stat.
            if (waveTimer >= maxTimePerWave) difficultIncreaseTriggered = true;
            yield return null;
        }
    }

    /// <summary>
    /// Replaces the loss with a revival, so no end popup is asked for here.
    /// </summary>
    public override void GameLose() => playerShip?.Revive();

    public override void LevelWin()
    {
        if (rideEnded) return;
        rideEnded = true;
        isWinLevel = true;
        BattleOutcome.Report(BattleOutcome.RideDoneLine(currentLevelNumber));
        UINaviInGame.Instance?.ShowPopupEndTestShip();
    }
}
