using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The player's ship as the battle sees it: its set-up, its fly-in into the battle, getting hit,
/// death and revive, and the exit flight after a win.
/// </summary>
public class ShipController : Behaviour
{
    /// <summary>Where the ship stands when it has flown in or flies back after a revive.</summary>
    public static readonly Vector3 StartPosition = new(0, -3.5f, 0);

    public BaseShip? currentShip;
    public int currentShipIndex;
    public int currentPowerUp;
    public int maxPowerUp = 5;
    public bool shielding;
    public Magnet? magnet;
    [NonSerialized] public Transform mytransform = null!;
    public List<BaseShip> listShips = new();
    [NonSerialized] public bool invulnerable = true;
    [NonSerialized] public bool isDead;
    [NonSerialized] public bool useMaxMagnetRange;
    [NonSerialized] public int shipLevel = 1;
    [NonSerialized] public int evolveLevel;

    protected override void Awake() => mytransform = Transform;

    public void SetupShip(string shipId, int shipLevel, int evolveLevel)
    {
        var data = GameData.Instance;
        if (data is null || !data.ships.TryGetValue(shipId, out var design))
        {
            Log.Error($"ShipController: the ship table has no ship '{shipId}'");
            return;
        }
        this.shipLevel = shipLevel;
        this.evolveLevel = evolveLevel;
        foreach (var ship in listShips)
        {
            if (ship == null) continue;
            ship.SetupShip(shipId, evolveLevel, shipLevel);
            bool chosen = ship.GameObject.Name == design.shipName;
            if (chosen) currentShip = ship;
            ship.GameObject.SetActive(chosen);
        }
    }

    /// <summary>The end of the fly-in: the battle starts once the arrival clip has played.</summary>
    public IEnumerator FlyInDone(float time)
    {
        yield return new WaitForSeconds(time);
        var gc = GameController.Instance;
        if (gc is null) yield break;
        if (gc.showTutorial)
        {
            EventDispatcher.Instance.PostEvent(EventID.ShipInPosition);
            yield break;
        }
        invulnerable = false;
        gc.StartLevel();
        EventDispatcher.Instance.PostEvent(EventID.SHIP_IN);
        EventDispatcher.Instance.PostEvent(EventID.SHIP_READY);
    }

    public void ShipGetHit()
    {
        if (invulnerable || isDead) return;
        if (shielding)
        {
            shielding = false;
            EventDispatcher.Instance.PostEvent(EventID.SHIELD_OFF);
            return;
        }
        StartCoroutine(ShipDie());
    }

    public IEnumerator ShipDie()
    {
        isDead = true;
        invulnerable = true;
        DisableAllHitBox();
        var effect = Pooling.Instance.SpawnObject("CharacterDie", mytransform.Position, true, "Effects/");
        if (currentShip != null) currentShip.GameObject.SetActive(false);
        yield return new WaitForSeconds(2f);
        if (effect != null) Pooling.Instance.ReturnObject("CharacterDie", effect, 0f);
        GameController.Instance?.GameLose();
    }

    public void Revive()
    {
        isDead = false;
        invulnerable = true;
        if (currentShip != null) currentShip.GameObject.SetActive(true);
        mytransform.Position = StartPosition;
        SetHitBoxes(true);
        invulnerable = false;
        EventDispatcher.Instance.PostEvent(EventID.SHIP_READY);
    }

    /// <summary>The exit flight after a win; it runs on the battle controller.</summary>
    public IEnumerator ToInfinityAndBeyond()
    {
        if (isDead) Revive();
        while (isDead) yield return null;
        var gc = GameController.Instance;
        if (gc is not null && gc.enemies.Count > 0)
        {
            while (gc.enemies.Count > 0) yield return null;
            yield return new WaitForSeconds(0.8f);
        }
        DisableAllHitBox();
        shielding = false;
        invulnerable = true;
        mytransform.KillTweens();
        yield return mytransform.MoveTo(new Vector3(0, -1, 0), 0.75f);
        yield return FlyOut();
    }

    public IEnumerator FlyOut()
    {
        yield return new WaitForSeconds(1.25f);
        yield return new WaitForSeconds(0.95f);
        InGameSound.Instance?.StopShipEngine();
        GameController.Instance?.LevelWin();
    }

    public void SetPilotTraining()
    {
        var gc = GameController.Instance;
        if (gc is null) return;
        gc.SetDropRate(5f, 4f);
        gc.dropItemPauseCountDownWhileWaveEnd = true;
    }

    public void CheckDamageBuff() { }

    public void DisableAllHitBox() => SetHitBoxes(false);

    public void SetUseMaxMagnetRange(bool use) => useMaxMagnetRange = use;

    private void SetHitBoxes(bool on)
    {
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>(true)) c.Enabled = on;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (!obj.CompareTag(BattleTable.BulletTag) || obj.Layer == BattleTable.Layer(BattleTable.ShipBulletLayer)) return;
        var bullet = obj.GetComponent<Bullet>();
        if (bullet is null) return;
        ShipGetHit();
        bullet.HitEnemy(null);
    }
}
