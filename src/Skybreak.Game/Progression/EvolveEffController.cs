using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Progression;

/// <summary>
/// The celebration after an evolve or an unlock: the old look turns into the new one at the clip's
/// change event, a burst, and "Continue" once the clip's end event has come. Nothing closes it before
/// that event, neither a tap nor the back key, so the player always sees the new ship.
/// </summary>
public class EvolveEffController : Behaviour, IPointerClickHandler
{
    public const string EvolveName = "EvolveScene";
    public const string UnlockName = "UnlockScene";
    public const string ClipName = "celebrate";
    public const float ChangeTime = 1.0f;
    public const float EndTime = 1.9f;

    public Image? sprShipUpgrade;
    public GameObject? objBtnConti;
    public Button? btnConti;
    public LegacyAnimation? anim;
    public int idShip;
    public int curEvolve;
    public bool canClose;
    private bool bound;

    public bool IsUnlock => GameObject.Name.Contains("Unlock", StringComparison.Ordinal);

    protected override void OnEnable()
    {
        if (IsUnlock) OutGameSound.Instance?.PlayUnlockSound();
        else OutGameSound.Instance?.PlayEvolveSound();
        canClose = false;
        objBtnConti?.SetActive(false);
        OutGameSound.Instance?.StopSoundTrackHome();
        anim?.Play(ClipName);
    }

    protected override void Start()
    {
        if (bound || btnConti is null) return;
        bound = true;
        btnConti.OnClick.AddListener(Close);
    }

    /// <summary>Shows the ship's previous look; the clip's change event brings the new one.</summary>
    public void ShowPopup(int shipId)
    {
        idShip = shipId;
        curEvolve = GameData.Instance?.datakeeper?.GetShipEvolve(shipId) ?? 0;
        if (sprShipUpgrade is not null)
        {
            // An unlock (rank 0) has no earlier look: the ship appears at the change.
            sprShipUpgrade.GameObject.SetActive(curEvolve > 0);
            if (curEvolve > 0) sprShipUpgrade.Sprite = UIConfig.Instance.upgradeConfig?.GetSpriteEvoleShip(shipId, curEvolve - 1);
        }
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    public void NotiChangeSpriteNextUpgrade()
    {
        if (sprShipUpgrade is null) return;
        sprShipUpgrade.GameObject.SetActive(true);
        sprShipUpgrade.Sprite = UIConfig.Instance.upgradeConfig?.GetSpriteEvoleShip(idShip, curEvolve);
    }

    public void NotiEndAnimation()
    {
        canClose = true;
        objBtnConti?.SetActive(true);
    }

    protected override void Update()
    {
        if (canClose && OpenPopups.TakeBackKey(GameObject)) Close();
    }

    /// <summary>A tap anywhere on the overlay closes it once the clip has ended.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (canClose) Close();
    }

    public void Close()
    {
        if (!canClose) return;
        GameObject.SetActive(false);
        OutGameSound.Instance?.PlaySoundTrackHome();
    }

    /// <summary>The overlay, its ship and burst, the continue button and the clip with its two events, inactive.</summary>
    public static EvolveEffController Build(Transform parent, bool unlock)
    {
        var root = UiFactory.CreateStretched(parent, unlock ? UnlockName : EvolveName);
        var overlay = root.GameObject.AddComponent<Image>();
        overlay.Color = new Color(0f, 0f, 0.02f, 0.86f);
        var burst = UiFactory.CreateImage(root.Transform, "Burst", new Vector2(600, 600), new Vector2(0, 120), ProgressionArt.Burst);
        burst.RaycastTarget = false;
        burst.Alpha = 0f;
        var ship = UiFactory.CreateImage(root.Transform, "Ship", new Vector2(360, 360), new Vector2(0, 120));
        ship.RaycastTarget = false;
        var title = UiFactory.CreateText(root.Transform, "Title", unlock ? ProgressionTexts.Get(ProgressionTexts.Unlock) : ProgressionTexts.Get(ProgressionTexts.Evolve), new Vector2(600, 80), new Vector2(0, 420), 54);
        title.Color = new Color(1f, 0.9f, 0.4f, 1f);
        var cont = UiFactory.CreateButton(root.Transform, "BtnContinue", ProgressionTexts.Get(ProgressionTexts.Continue), new Vector2(320, 96), new Vector2(0, -300), ProgressionArt.Button);
        cont.GetComponent<Image>()!.Color = new Color(0.25f, 0.7f, 0.35f, 1f);
        var clip = new AnimationClip(ClipName, 2.0f)
            .AddCurve("Ship", "LocalScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.9f, 0.75f), new Keyframe(1.1f, 1.2f), new Keyframe(1.5f, 1f)))
            .AddCurve("Burst", "LocalScale", new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.9f, 0.2f), new Keyframe(1.5f, 1.6f)))
            .AddCurve("Burst", "Alpha", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.95f, 0f), new Keyframe(1.05f, 1f), new Keyframe(1.9f, 0.25f)))
            .AddEvent(ChangeTime, nameof(NotiChangeSpriteNextUpgrade))
            .AddEvent(EndTime, nameof(NotiEndAnimation));
        root.GameObject.SetActive(false);
        var anim = root.GameObject.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        var c = root.GameObject.AddComponent<EvolveEffController>();
        c.sprShipUpgrade = ship;
        c.objBtnConti = cont.GameObject;
        c.btnConti = cont;
        c.anim = anim;
        return c;
    }
}
