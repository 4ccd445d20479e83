/*
 * Runs the clock of a wave and carries the battle from one wave to the next, or to its win or
 * loss. StartWave sets waveTiming and starts WaveTimer unless the tutorial shows; removing the
 * last listed enemy posts the event that starts WaveEnd. WaveEnd calls StopWaveTiming, which
 * clears waveTiming and so ends the timer's loop, then either advances currentWaveIndex and starts
 * the next wave or finishes in GameWin. GameLose, Progress and isGameEnd read that same index,
 * waveLists and enemies, so the moment the index moves matters to them.
 */
using System.Collections;
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

// The running wave: its timer and rating, the pause between waves, and how the battle is won or lost.
public partial class GameController
{
    /// <summary>
    /// Both limits are inclusive: 15 seconds rates 1, 15.1 to 22 rates 2, and anything longer rates
    /// 3.
    /// </summary>
    public const float GreatSeconds = 15f;
    public const float CoolSeconds = 22f;
    public const float WaveEndPause = 0.05f;
    public const float VictoryPause = 1.5f;

    /// <summary>Boss, mini-boss and meteor waves, and waves without a time limit, are never timed.</summary>
    public static bool IsTimed(GameWave wave)
        => wave.timeLimiting && wave.waveType is not (WaveType.Boss or WaveType.MiniBoss or WaveType.Meteor);

    public virtual IEnumerator WaveTimer()
    {
        bool timed = currentWaveIndex < waveLists.Count && IsTimed(waveLists[currentWaveIndex]);
        if (!timed && waveTimerText != null) waveTimerText.Content = "∞";
        // No rounded time equals -1, so the first frame writes its text even at zero seconds.
        int shown = -1;
        while (waveTiming)
        {
            // Untimed waves are clocked too, because totalPlayTime and the wave reports use the
            // value.
            waveTimer += Time.DeltaTime;
            if (timed)
            {
                ShowTimer(ref shown);
                if (waveTimer > CoolSeconds) failConditionTwo = true;
            }
            // The flag makes this happen once per wave, until StartWave clears it. It is set for
            // untimed waves as well, but only a timed one gets harder.
            if (waveTimer >= maxTimePerWave && !difficultIncreaseTriggered)
            {
                difficultIncreaseTriggered = true;
                if (timed) WaveController.Instance?.DifficultIncrease();
            }
            yield return null;
        }
    }

    /// <summary>
    /// The timer text, in whole seconds. It changes once a second; building it every frame would allocate
    /// every frame.
    /// </summary>
    protected void ShowTimer(ref int shown)
    {
        // Halves round to the even second, so 14.5 shows 14. The rating uses the unrounded time:
        // 15.3 shows 15 yet rates 2.
        int seconds = (int)MathF.Round(waveTimer);
        if (waveTimerText == null || seconds == shown) return;
        shown = seconds;
        waveTimerText.Content = (uint)seconds < (uint)TimerTexts.Length
            ? TimerTexts[seconds]
            : seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    // The timer's texts made once: ten minutes, far beyond any wave's clock (an endless wave
    // beyond it formats its own). A plain loop: the query it replaces was generic code the ahead-of-time
    // build leaves out, compiled at every battle's start.
    private static readonly string[] TimerTexts = MakeTimerTexts(600);

    private static string[] MakeTimerTexts(int count)
    {
        var texts = new string[count];
        for (int s = 0; s < count; s++) texts[s] = s.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// Call it once per wave, as each call adds to the totals. A rating of 1 raises both counts, so
    /// coolRatingCount is the number of waves rated 1 or 2; an untimed wave rates 1.
    /// </summary>
    public virtual int StopWaveTiming()
    {
        waveTiming = false;
        totalPlayTime += waveTimer;
        bool timed = currentWaveIndex < waveLists.Count && IsTimed(waveLists[currentWaveIndex]);
        int rating = !timed || waveTimer <= GreatSeconds ? 1 : waveTimer <= CoolSeconds ? 2 : 3;
        if (rating == 1) greatRatingCount++;
        if (rating <= 2) coolRatingCount++;
        return rating;
    }

    public virtual IEnumerator WaveEnd()
    {
        float waveTime = waveTimer;
        WaveController.Instance?.OnWaveEnd();
        int rating = StopWaveTiming();
        // After the last wave the index lies past the list, and a further wave end stops here
        // before it can win again.
        if (currentWaveIndex >= waveLists.Count) yield break;
        var ended = waveLists[currentWaveIndex];
        bool last = currentWaveIndex >= waveLists.Count - 1;
        // A rate zeroed between waves is set back to 1 by StartWave.
        if (last) playerShip?.DisableAllHitBox();
        else if (dropItemPauseCountDownWhileWaveEnd) powerupCountDownRate = 0f;
        yield return new WaitForSeconds(WaveEndPause);
        if (ended.waveType != WaveType.Boss) UIInGame.Instance?.WaveEndText(rating);
        var anal = AnalyticDataCollector.instance?.analIngame;
        anal?.SetBossMiniBossDuration(ended.waveType, waveTime);
        anal?.PassWave();
        if (!last)
        {
            QuestDataCollection.Instance.PassWaveCampaignMode(waveTime);
            yield return new WaitForSeconds(nextWaveDelay);
            // Moved only after the delay, so until then Progress still counts the cleared wave as
            // the current one.
            currentWaveIndex++;
            var next = waveLists[currentWaveIndex];
            if (next.dropPowerUp) DropCertainItem(next.powerUpName);
            // The warning and music follow the formation's type, while the rating text and victory
            // pause follow the wave's own.
            if (FormationWaveType(next) == WaveType.Boss)
            {
                UINaviInGame.Instance?.ShowPopupWarning();
                InGameSound.Instance?.StopSoundTrack();
                InGameSound.Instance?.PlayBossSoundTrack();
            }
            else UIInGame.Instance?.StartWaveText(currentWaveIndex + 1, waveLists.Count);
            WaveController.Instance?.StartWave(next);
            yield break;
        }
        if (ended.waveType != WaveType.Boss) yield return new WaitForSeconds(VictoryPause);
        // One past the end makes Progress return 1, while IsLastWave stays true.
        currentWaveIndex++;
        playerShip?.SetUseMaxMagnetRange(true);
        QuestDataCollection.Instance.NotiUserPassLevel(UIPlayerInfor.Instance?.CurrentLevel ?? currentLevelNumber);
        GameWin();
    }

    public void GameWin()
    {
        gameOver = true;
        isWon = true;
        if (playerShip != null) StartCoroutine(playerShip.ToInfinityAndBeyond());
        UINaviInGame.Instance?.ShowPopupQuestInGame();
    }

    public virtual void LevelWin()
    {
        isWinLevel = true;
        bool passedBefore = UINaviInGame.Instance?.isLevelPassed ?? false;
        // The level's own reward is added only if the level was not passed before; the collected
        // gold is always paid.
        int[] rewards = passedBefore ? [collectedGold] : [collectedGold, currentLevel.levelReward];
        UINaviInGame.Instance?.ShowPopupVictory(true, coolRatingCount == waveLists.Count, killedHoarder == totalHoarder, rewards);
    }

    public virtual void GameLose()
    {
        // In test mode, on level 1, or once isGameEnd holds, the ship is revived and no loss is
        // recorded.
        if (Static.testMode || currentLevelNumber == 1 || isGameEnd)
        {
            playerShip?.Revive();
            return;
        }
        isWon = false;
        UINaviInGame.Instance?.ShowPopupDieCownDown(Progress());
        var anal = AnalyticDataCollector.instance?.analIngame;
        anal?.Die(currentWaveIndex + 1);
        if (currentWaveIndex < waveLists.Count && waveLists[currentWaveIndex].waveType == WaveType.Boss)
        {
            var boss = FirstLive(EnemyType.Boss);
            var behaviour = boss?.GetComponent<MobBehavior>();
            // Phases are reported from 1; without a listed boss that has a MobBehavior, 4 is sent.
            anal?.DieAtBossPhase(behaviour != null ? behaviour.currentPhaseIndex + 1 : 4);
        }
    }

    /// <summary>How far the battle got, 0 to 1: the waves behind plus the done share of this one.</summary>
    public float Progress()
    {
        int n = waveLists.Count;
        if (n == 0) return 0f;
        int i = Math.Min(currentWaveIndex, n);
        float f = 0f;
        if (i < n)
        {
            var wave = waveLists[i];
            if (FormationWaveType(wave) == WaveType.Boss)
            {
                // With no boss alive yet (still entering) or any more, nothing of the wave counts as done.
                var boss = FirstLive(EnemyType.Boss);
                f = boss != null ? 1f - boss.health.GetHealthLeftPercent() : 0f;
            }
            else
            {
                int count = wave.enemies?.Count ?? 0;
                // The clamp keeps the share at 0 when more enemies are alive than the wave lists.
                f = count > 0 ? Math.Clamp((count - enemies.Count) / (float)count, 0f, 1f) : 0f;
            }
        }
        // With 5 waves, index 2 and 4 of 10 enemies left, f is 0.6 and the result 0.4 + 0.2 * 0.6
        // = 0.52.
        return (float)i / n + 1f / n * f;
    }

    /// <summary>
    /// True on the last wave once no enemy is listed, or once the first listed one is a dead boss
    /// or mini-boss matching the wave's type.
    /// </summary>
    public bool isGameEnd
    {
        get
        {
            if (!IsLastWave) return false;
            if (enemies.Count == 0) return true;
            // IsLastWave also holds past the end of the list, where the lookup below would throw.
            if (currentWaveIndex >= waveLists.Count) return false;
            var first = enemies[0];
            return waveLists[currentWaveIndex].waveType switch
            {
                WaveType.Boss => first.GetComponent<MobBehavior>()?.dead ?? false,
                WaveType.MiniBoss => first.GetComponent<MinibossBehavior>()?.dead ?? false,
                _ => false,
            };
        }
    }

    private Enemies.BaseEnemy? FirstLive(EnemyType type)
    {
        foreach (var e in enemies)
            if (e.enemyType == type) return e;
        return null;
    }
}
