/*
 * Carries the ship through a battle and hands the outcome to the battle controller. FlyInDone
 * makes it vulnerable, starts its guns and the level, and from then on Update steers it and steps
 * its power-ups. A bullet's trigger leads through ShipGetHit to the shield or to ShipDie, which
 * ends in GameLose; Revive flies the ship back in, and ToInfinityAndBeyond clears its power-ups
 * and ends in LevelWin. The flags moveAble, isDead, invulnerable and shipOut mark the stage, and
 * the steps depend on the order in which they are set.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Input = Skybreak.Engine.Input.Input;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The player's ship: which ship type flies, the drag that steers it, its life from the fly-in through
/// hits, death and revive to the exit flight, and (in the other half of the class) its power-ups.
/// </summary>
public partial class ShipController : Behaviour
{
    /// <summary>Where the ship stands when it has flown in or flies back after a revive.</summary>
    public static readonly Vector3 StartPosition = new(0, -3.5f, 0);
    public const string ControlStyleKey = "ControlStyle";
    public const float MovingSpeedCap = 35f;
    public const float LoseDelay = 2f;
    public const float ReviveFlyBack = 1f;
    public const float ReviveVulnerableDelay = 1.5f;

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public BoxCollider2D? boxCollider;
    [NonSerialized] public bool moveAble;
    public int currentShipIndex;
    public BaseShip? currentShip;
    public List<BaseShip> listShips = new();
    public Magnet? magnet;
    [NonSerialized] public bool isDead;
    public GameObject? ships;
    public float movingSpeed = MovingSpeedCap;
    /// <summary>
    /// Half the width and height the ship may use, set in Start. Until then both are zero and Clamp
    /// would pull a dragged ship to the centre.
    /// </summary>
    [NonSerialized] public float maxX, maxY;
    [NonSerialized] public Vector2 lastMousePosition;
    [NonSerialized] public bool controlStyleA = true;
    /// <summary>
    /// In style A the offset from ship to finger at the moment of the press; otherwise a fixed unit
    /// upwards.
    /// </summary>
    [NonSerialized] public Vector2 transVector;
    public int maxPowerUp = 5;
    public int currentPowerUp;
    public GameObject? reviveShield;
    /// <summary>
    /// Starts true so the fly-in cannot be hit. FlyInDone clears it, and after a revive
    /// ShipVulnerable does.
    /// </summary>
    [NonSerialized] public bool invulnerable = true;
    [NonSerialized] public bool isMouseDown;
    [NonSerialized] public bool beingSlowed;
    [NonSerialized] public float slowModifier = 1f;
    [NonSerialized] public int shipLevel = 1;
    [NonSerialized] public int evolveLevel;
    /// <summary>Where a revived ship flies to; a revived ship is first placed <see cref="startPosition"/>.</summary>
    public Vector3 inScreenPosition = StartPosition;
    public Vector3 startPosition = new(0, -7f, 0);
    /// <summary>
    /// True once the exit flight takes over. PowerUp, OverLoad, ShieldUp and MagnetUpgrade then
    /// return at once, and Move leaves the ship alone.
    /// </summary>
    [NonSerialized] public bool shipOut;
    [NonSerialized] public bool useMaxMagnetRange;
    /// <summary>Set once the exit flight has begun, so a win is reported once however it was reached.</summary>
    [NonSerialized] public bool levelEndStarted;
    /// <summary>The frame whose drag last moved the ship; window tests wait for it.</summary>
    [NonSerialized] public int lastMoveFrame = -1;

    public Transform myTransform => mytransform;
    public int CurrentShipIndex { get => currentShipIndex; set => currentShipIndex = value; }
    public BaseShip? CurrentShip => currentShip;
    public float MovingSpeed => movingSpeed;
    public bool ControlStyleA => controlStyleA;
    public int CurrentPowerUp => currentPowerUp;
    public int MaxPowerUp => maxPowerUp;
    public bool Shielding => shielding;
    public float SlowModifier => slowModifier;
    public int CurrentShipEvolve => evolveLevel;
    public int CurrentShipLevel => shipLevel;

    protected override void Awake()
    {
        mytransform = Transform;
        boxCollider = GetComponent<BoxCollider2D>();
        // A player who has never chosen a style gets A, because the default read here is 1.
        controlStyleA = PlayerPrefs.GetInt(ControlStyleKey, 1) == 1;
        if (ships == null && mytransform.ChildCount > 1) ships = mytransform.GetChild(1).GameObject;
        magnet ??= GetComponent<Magnet>();
    }

    protected override void Start()
    {
        maxY = Static.MaxY - 0.5f;
        maxX = Static.MaxX - 0.5f;
        magnet = GetComponent<Magnet>();
        if (Static.testMode)
        {
            for (int i = 0; i < listShips.Count; i++)
            {
                var ship = listShips[i];
                // The list skips the ship ids not built, so an entry's record comes from its own id.
                int id = ShipIdOf(ship, i);
                ship.SetupShip(RecordId(id), ship.currentShipEvolve, shipLevel);
                if (id == currentShipIndex) currentShip = ship;
                else ship.GameObject.SetActive(false);
            }
        }
        SetPilotTraining();
        var gc = GameController.Instance;
        // Endless battles and ship tests do not read the bought boosters, so their flags stay
        // false and ApplyBooster only waits.
        if (gc is null || (!gc.isEndless && !gc.isTestShip)) SetBooster();
        if (shipOverLoadWingEffects != null)
        {
            _wingsAnimatorControllers = shipOverLoadWingEffects.GetComponentInChildren<WingsAnimatorControllers>(true);
            // Bound now, the wings' first overload mid-battle allocates nothing.
            _wingsAnimatorControllers?.Animator?.Warm();
        }
    }

    /// <summary>
    /// Gives all listed ships the same design record, then keeps active the one whose object name
    /// matches the design's shipName. An unknown id is logged and changes nothing; a design that
    /// matches no listed ship is logged too, but leaves all of them off and currentShip null.
    /// </summary>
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
        BaseShip? chosen = null;
        foreach (var ship in listShips)
        {
            if (ship == null) continue;
            ship.SetupShip(shipId, evolveLevel, shipLevel);
            if (ship.GameObject.Name == design.shipName) chosen = ship;
            else ship.GameObject.SetActive(false);
        }
        if (chosen is null) Log.Error($"ShipController: no ship type is named '{design.shipName}' (ship '{shipId}')");
        currentShip = chosen;
        // Runs after the ships have been set up, and gives each of them the damage factor for the
        // buff time that remains.
        CheckDamageBuff();
        if (lightningManager != null)
            lightningManager.lightningDamage = lightningBaseDamage * Formula.GetShipUpgradeModifier(shipLevel);
    }

    /// <summary>The end of the fly-in: the battle starts once the arrival clip has played.</summary>
    public IEnumerator FlyInDone(float time)
    {
        shipOut = false;
        yield return new WaitForSeconds(0.01f);
        // Together with the short wait above this makes up the clip's length; the floor keeps a
        // clip shorter than 0.01 seconds from asking for a negative wait.
        yield return new WaitForSeconds(Math.Max(0f, time - 0.01f));
        shipOut = false;
        InGameSound.Instance?.PlayShipEngine(0.1f, false);
        var gc = GameController.Instance;
        // With the tutorial on, the routine stops here: the ship stays invulnerable, and neither
        // its guns nor the level are started from this method.
        if (gc is not null && gc.showTutorial)
        {
            EventDispatcher.Instance.PostEvent(EventID.ShipInPosition);
            yield break;
        }
        invulnerable = false;
        ShipRevive();
        ShipShoot();
        gc?.StartLevel();
        // Developer tools: the test panel opens once the ship is in place.
        if (Static.inTesting && GameObject.Find(DevTools.TestController.ObjectName) is not null) DevTools.TestController.Instance?.ShowTestPanel();
        StartCoroutine(ApplyBooster());
        EventDispatcher.Instance.PostEvent(EventID.SHIP_IN);
        EventDispatcher.Instance.PostEvent(EventID.SHIP_READY);
    }

    /// <summary>
    /// Shared by the fly-in and the revive. It leaves invulnerable alone, because the first caller
    /// clears it just before and the second keeps it for a while longer.
    /// </summary>
    public void ShipRevive()
    {
        shipGunUpgradeEffect?.SetActive(false);
        isDead = false;
        moveAble = true;
        ships?.SetActive(true);
        magnet?.CheckItem();
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    public void ShipShoot()
    {
        foreach (var ship in listShips) ship.ShipStart();
    }

    public void ShipStopShooting()
    {
        foreach (var ship in listShips) ship.ShipStop();
    }

    // ----- the drag -----

    // The magnet scans right after the drag has moved the ship, so it reaches from where the ship is
    // this frame, and before the pickups take their own steps; then the power-ups tick.
    protected override void Update()
    {
        Drag();
        magnet?.StepScan();
        StepPowerUps();
    }

    private void Drag()
    {
        var world = World.Current;
        if (world.Ui.IsPointerOverUi)
        {
            // Only a press that begins over the UI ends the drag. A finger that merely slides
            // across a button holds the ship still and steers it again on the far side.
            if (Input.GetMouseButtonDown(0)) isMouseDown = false;
            return;
        }
        var cam = Camera.Main;
        if (cam is null) return;
        var w = cam.ScreenToWorldPoint(Input.MousePosition);
        var finger = new Vector2(w.X, w.Y);
        if (Input.GetMouseButtonDown(0))
        {
            lastMousePosition = finger;
            isMouseDown = true;
            var p = mytransform.Position;
            // Keeping the offset stops the ship from jumping under the finger. Ship at (0, -3.5)
            // and press at (1, -5) give (1, -1.5); when the finger moves to (2, -4), ControlA aims
            // for (1, -2.5).
            transVector = controlStyleA ? finger - new Vector2(p.X, p.Y) : new Vector2(0, 1);
            return;
        }
        if (Input.GetMouseButton(0) && isMouseDown)
        {
            Move(finger, Time.DeltaTime);
            lastMousePosition = finger;
        }
        else if (!Input.GetMouseButton(0)) isMouseDown = false;
    }

    public Vector2 ControlA(Vector2 mousePosition) => Clamp(mousePosition - transVector);

    public Vector2 ControlB(Vector2 mousePosition) => Clamp(mousePosition + transVector);

    /// <summary>
    /// Math.Clamp throws when the lower bound exceeds the upper, so maxX and maxY must not be
    /// negative.
    /// </summary>
    private Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, -maxX, maxX), Math.Clamp(p.Y, -maxY, maxY));

    public void Move(Vector2 finger, float dt)
    {
        var current = mytransform.Position;
        var target = controlStyleA ? ControlA(finger) : ControlB(finger);
        // The most the ship may travel this frame: at 35 units a second and 0.02 seconds that is
        // 0.7 units, however far the finger has jumped.
        float step = movingSpeed * dt;
        if (moveAble)
        {
            var stepped = StepToward(new Vector3(current.X, current.Y, 0f), new Vector3(target.X, target.Y, 0f), step);
            // A slow shortens the distance actually covered: a 0.7 unit step at a modifier of 0.5
            // moves the ship 0.35.
            mytransform.Position = beingSlowed ? current + (stepped - current) * slowModifier : stepped;
        }
        else if (!shipOut)
        {
            // With moveAble off but the ship not on its way out, it follows the finger sideways
            // only, and without the slow.
            var stepped = StepToward(new Vector3(current.X, current.Y, 0f), new Vector3(target.X, current.Y, 0f), step);
            mytransform.Position = stepped;
        }
        else return;
        lastMoveFrame = Time.FrameCount;
    }

    private static Vector3 StepToward(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // A target within reach is returned exactly, so the ship neither overshoots nor trembles
        // around it. The tiny-length test avoids dividing by zero when the ship is already there.
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    public void SetSlow(float value)
    {
        // Values of 1 or more switch the slow off, so this method can never speed the ship up.
        beingSlowed = value < 1f;
        slowModifier = value < 1f ? value : 1f;
    }

    public bool ChangeControlStyle(bool styleA)
    {
        controlStyleA = styleA;
        PlayerPrefs.SetInt(ControlStyleKey, styleA ? 1 : 0);
        return controlStyleA;
    }

    // ----- hits, death and revive -----

    public void ShipGetHit()
    {
        if (invulnerable) return;
        if (!shielding)
        {
            if (isDead) return;
            StartCoroutine(ShipDie());
            return;
        }
        // A broken shield still absorbs hits until it goes off, and those hits do not restart its
        // last moments.
        if (shieldHit) return;
        var fx = Pooling.Instance.SpawnObject("Fx_Enemies_Shield_Hit", mytransform.Position, true, "Effects/");
        if (fx is not null) Pooling.Instance.ReturnObject("Fx_Enemies_Shield_Hit", fx, 1f);
        ShieldHit();
    }

    public IEnumerator ShipDie()
    {
        foreach (var ship in listShips) ship.ShipDie();
        var effect = Pooling.Instance.SpawnObject("CharacterDie", mytransform.Position, true, "Effects/");
        InGameSound.Instance?.ShipExplode();
        isDead = true;
        shipGunUpgradeEffect?.SetActive(false);
        CancelInvoke();
        moveAble = false;
        // The timed power-ups end here, but currentPowerUp is kept, so the guns still have their
        // earned level after a revive. There is no shield to end, since ShipGetHit starts this
        // only without one.
        CancelMagnet();
        magnet?.CancelPull();
        CancelOverload();
        ships?.SetActive(false);
        DisableAllHitBox();
        yield return new WaitForSeconds(LoseDelay);
        if (effect is not null) Pooling.Instance.ReturnObject("CharacterDie", effect, 5f);
        GameController.Instance?.GameLose();
    }

    public void Revive()
    {
        invulnerable = true;
        ships?.SetActive(true);
        moveAble = false;
        // A movement still running would drag the ship away from the position set next.
        mytransform.KillTweens();
        mytransform.Position = startPosition;
        // With the training the ship gets a real shield below; without it this effect marks the
        // time it cannot be hit.
        if (!gainShieldOnRevive) reviveShield?.SetActive(true);
        magnet?.CheckItem();
        // isDead stays true during this flight; ReviveArrived clears it, and that is what a
        // waiting exit flight watches for.
        mytransform.MoveTo(inScreenPosition, ReviveFlyBack).SetEase(Ease.OutQuad).OnComplete(ReviveArrived);
        var gc = GameController.Instance;
        if ((gc is null || !gc.isGameEnd) && gainShieldOnRevive) ShieldUp();
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is not null && keeper.GetMaxLevel() > 1) keeper.CountRevivePerHour();
    }

    private void ReviveArrived()
    {
        isDead = false;
        var gc = GameController.Instance;
        if (gc is not null && gc.isGameEnd) StartCoroutine(ToInfinityAndBeyond());
        else
        {
            ShipRevive();
            ShipShoot();
            EventDispatcher.Instance.PostEvent(EventID.SHIP_READY);
        }
        // With the one second flight back this gives 2.5 seconds in which the ship cannot be hit,
        // the last 1.5 of them with its guns already firing.
        Invoke(nameof(ShipVulnerable), ReviveVulnerableDelay);
    }

    public void ShipVulnerable()
    {
        reviveShield?.SetActive(false);
        invulnerable = false;
    }

    /// <summary>The exit flight after a win; the battle controller runs it on its own component.</summary>
    public IEnumerator ToInfinityAndBeyond()
    {
        // A win while dead revives the ship, whose own arrival would start this flight a second time.
        if (levelEndStarted) yield break;
        levelEndStarted = true;
        if (isDead) Revive();
        while (isDead) yield return null;
        var gc = GameController.Instance;
        // A win may come while enemies are still listed. The ship waits until the list is empty
        // and then 0.8 seconds more; with none left it goes on at once.
        if (gc is not null && gc.enemies.Count > 0)
        {
            while (gc.enemies.Count > 0) yield return null;
            yield return new WaitForSeconds(0.8f);
        }
        moveAble = false;
        DisableAllHitBox();
        ShipStopShooting();
        // The power-ups are ended explicitly because Update goes on stepping their clocks during
        // the exit flight.
        TurnOffShield();
        CancelMagnet();
        CancelOverload();
        currentShip?.PlayFlyOutAnimation();
        // Set only after the power-ups have ended, and from here new pickups cannot start one
        // again.
        shipOut = true;
        yield return mytransform.MoveTo(new Vector3(0, -1, 0), 0.75f);
        yield return FlyOut();
    }

    public IEnumerator FlyOut()
    {
        // The two waits hold the win back for 2.2 seconds after the ship has reached its mark.
        yield return new WaitForSeconds(1.25f);
        yield return new WaitForSeconds(0.95f);
        InGameSound.Instance?.StopShipEngine();
        GameController.Instance?.LevelWin();
    }

    public void DisableAllHitBox()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    public void SetUseMaxMagnetRange(bool use)
    {
        useMaxMagnetRange = use;
        if (magnet != null) magnet.useMaxRange = use;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        // Skips whatever is not tagged as a bullet, and the ship's own shots, which carry the same
        // tag but lie on their own layer.
        if (!obj.CompareTag(BattleTable.BulletTag) || obj.Layer == BattleTable.Layer(BattleTable.ShipBulletLayer)) return;
        var bullet = obj.GetComponent<Bullet>();
        if (bullet is null) return;
        ShipGetHit();
        // Called even when ShipGetHit ignored the hit, so the bullet is told of the contact with
        // an invulnerable or shielded ship too.
        bullet.HitEnemy(null);
    }

    // ----- the test panel -----

    public void ChangeShip(bool isNext)
    {
        if (listShips.Count == 0) return;
        int n = listShips.Count;
        int at = currentShip is not null ? listShips.IndexOf(currentShip) : -1;
        // The remainder of a negative number is negative in C#, so n is added before the second
        // one: with 3 ships, stepping back from 0 gives -1, then 2. A current ship that is not in
        // the list counts as place 0.
        at = (((at < 0 ? 0 : at) + (isNext ? 1 : -1)) % n + n) % n;
        for (int i = 0; i < n; i++)
        {
            if (i == at) continue;
            listShips[i].DisableShip();
        }
        currentShip = listShips[at];
        currentShipIndex = ShipIdOf(currentShip, at);
        currentShip.EnableShip();
    }

    /// <summary>
    /// Sets the level directly, without the flash, the pending count or the cap that PowerUp
    /// applies.
    /// </summary>
    public void ChangeShipPower(int power)
    {
        currentPowerUp = power;
        foreach (var ship in listShips) ship.GunUpgrade(power);
        BattleUi.UINaviInGame.Instance?.SetNumPowerActivated(power);
    }

    public void ChangeShipEvolve(int evolve)
    {
        evolveLevel = evolve;
        SetupAllForTest();
    }

    public void ChangeShipLevel(int level)
    {
        shipLevel = level;
        SetupAllForTest();
    }

    private void SetupAllForTest()
    {
        // Each ship is set up from its own record here, whereas SetupShip gives one record to all.
        for (int i = 0; i < listShips.Count; i++)
            listShips[i].SetupShip(RecordId(ShipIdOf(listShips[i], i)), evolveLevel, shipLevel);
    }

    /// <summary>The design record's id of a ship id ("Ship01" for 0).</summary>
    public static string RecordId(int shipId) => "Ship" + (shipId + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ship id whose design record names this ship type; its place in the list when none does.</summary>
    public static int ShipIdOf(BaseShip ship, int fallback)
    {
        var ships = GameData.Instance?.ships;
        if (ships is null) return fallback;
        foreach (var (id, design) in ships)
            if (design.shipName == ship.GameObject.Name && id.Length > 4
                && int.TryParse(id.AsSpan(4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n - 1;
        return fallback;
    }

    // The controller leaves its drones to themselves.
    public void SpawnDrone() { }
    public void DroneShoot() { }
    public void DroneStopShoot() { }
    public void DroneDie() { }
    public void DroneFlyOut(float y, float speed) { }
}
