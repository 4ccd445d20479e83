/*
 * Runs a prize wheel whose whole state is one angle, wheelAngle, from which each picture's place
 * and size is worked out again every frame. Start lays the wheel out; a paid click picks the
 * target, finds the item now in front and hands both to StartSpin, which queues three turns.
 * Update plays the turns one by one, and the last calls SpinerFinish_CallBack to mark the winner
 * and report the quest action. topItem must be current before StartSpin, because the turn is
 * measured from it.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests.Legacy;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// The wheel of the gacha scene: fifteen item pictures on a tilted ring that turns to a random item
/// for 5 gold and grants nothing. The engine turns objects only about z, so the ring's tilt and the
/// nearer items' growth are projected here from the ring's own angle.
/// </summary>
public class GachaSpiner : Behaviour
{
    public const int priceSpin = 5;
    public const int sumItem = 15;
    public const float Tilt = 55f;

    public float radius = 3f;
    public float angleBetWeenItem = 24f;
    public float baseScaleItem = 0.3f;
    public float maxScaleItem = 0.5f;
    public float firstAngle = 6.2f;

    [NonSerialized] public List<ItemBox> listTypeItemInLoot = new();
    [NonSerialized] public List<Transform> listItem = new();
    [NonSerialized] public int topItem;
    /// <summary>
    /// While true, Project leaves the front item's scale alone, so the enlarged winner stays
    /// enlarged until the next spin.
    /// </summary>
    [NonSerialized] public bool isEndSpining;
    [NonSerialized] public float wheelAngle;
    public Transform? wheel;
    public GameObject? img_gacha_slot;
    public Text? lb_gold, lb_dyamond;

    // The spin's three legs, one after the other: (degrees to add, seconds).
    [NonSerialized] public readonly List<(float add, float seconds)> legs = new();
    /// <summary>
    /// The wheel's angle when the current leg began, and the seconds that leg has run.
    /// </summary>
    [NonSerialized] public float legStart, legTime;
    [NonSerialized] public int spinTarget = -1;

    private static DataKeeper? Record => GameData.Instance?.datakeeper;

    protected override void Start()
    {
        OutGameSound.instance?.StopSoundTrackHome();
        isEndSpining = false;
        img_gacha_slot?.SetActive(false);
        InitViewSpiner();
        RefreshUI();
    }

    public void InitViewSpiner()
    {
        // These four fields are overwritten on every call, so values set on the object beforehand
        // are lost; radius is kept.
        baseScaleItem = 0.3f;
        maxScaleItem = 0.5f;
        firstAngle = 6.2f;
        angleBetWeenItem = 24f;
        wheelAngle = firstAngle;
        if (wheel is not null) wheel.LocalPosition = new Vector3(0, 2.8f * 128f, 0);
        // A list filled beforehand is kept. Otherwise the ids repeat after eight: 0 to 7, then 0
        // to 6.
        if (listTypeItemInLoot.Count == 0)
            for (int i = 0; i < sumItem; i++) listTypeItemInLoot.Add(new ItemBox(i % 8, 1));
        Project();
    }

    /// <summary>Where item i stands after the ring's turn and tilt: x and y on screen, z its depth (negative is nearer).</summary>
    public Vector3 ItemPosition(int i)
    {
        float a = (angleBetWeenItem * i + wheelAngle) * MathF.PI / 180f;
        float x = radius * MathF.Cos(a), y = radius * MathF.Sin(a);
        float tilt = Tilt * MathF.PI / 180f;
        return new Vector3(x, y * MathF.Cos(tilt), y * MathF.Sin(tilt));
    }

    /// <summary>
    /// Items on the far half keep the base scale. At radius 3 the nearest point has z = -3 × sin
    /// 55° ≈ -2.46, which gives about 0.46, so the tilt keeps items just under maxScaleItem.
    /// </summary>
    public float ItemScale(float z) => z >= 0 ? baseScaleItem : baseScaleItem - z / radius * (maxScaleItem - baseScaleItem);

    private void Project()
    {
        for (int i = 0; i < listItem.Count; i++)
        {
            var p = ItemPosition(i);
            listItem[i].LocalPosition = new Vector3(p.X * 128f, p.Y * 128f, 0);
            if (!isEndSpining || i != topItem)
            {
                float s = ItemScale(p.Z);
                listItem[i].LocalScale = new Vector3(s, s, 1f);
            }
        }
    }

    /// <summary>
    /// Picks the item with the most negative depth, the one nearest 270°. At the starting angle of
    /// 6.2 that is item 11, at 24 × 11 + 6.2 = 270.2°. With no item on the near half, topItem keeps
    /// its value.
    /// </summary>
    public void updateTopItem()
    {
        int best = -1;
        float bestZ = 0f;
        for (int i = 0; i < listTypeItemInLoot.Count; i++)
        {
            float z = ItemPosition(i).Z;
            if (z < 0 && (best < 0 || z < bestZ))
            {
                best = i;
                bestZ = z;
            }
        }
        if (best >= 0) topItem = best;
    }

    /// <summary>A target other than the first item: entry 0 of the wheel is never chosen.</summary>
    public int DrawTarget() => 1 + Rng.Range(0, listTypeItemInLoot.Count - 1);

    public void Spin_onClick()
    {
        int target = DrawTarget();
        Log.Info("rad value: " + (listTypeItemInLoot[target].id + 1));
        if ((Record?.Gold ?? 0) < priceSpin) return;
        if (UIPlayerInfor.Instance?.AddGold(-priceSpin, true) != true) return;
        RefreshUI();
        updateTopItem();
        StartSpin(target);
    }

    public void StartSpin(int index)
    {
        isEndSpining = false;
        spinTarget = index;
        img_gacha_slot?.SetActive(false);
        legs.Clear();
        legs.Add((10f, 0.8f));
        // The legs add up to 24 × (topItem - index) - 720: two full turns back plus the gap
        // between the items, so the target stops where topItem stood. From 11 to 3 the legs are
        // 10, -540 and 2, which take item 3 from 78.2° to -449.8°, the same place as 270.2°.
        legs.Add((angleBetWeenItem * (topItem - index) - 732f, 2f));
        legs.Add((2f, 0.4f));
        legStart = wheelAngle;
        legTime = 0f;
    }

    public bool IsSpinning => legs.Count > 0;

    protected override void Update()
    {
        if (legs.Count > 0)
        {
            var (add, seconds) = legs[0];
            legTime += Time.DeltaTime;
            // Capping at 1 ends each leg exactly on its angle however long the frame was, so no
            // error carries into the next leg.
            float k = Math.Min(1f, legTime / seconds);
            wheelAngle = legStart + add * k;
            if (k >= 1f)
            {
                legs.RemoveAt(0);
                legStart = wheelAngle;
                legTime = 0f;
                if (legs.Count == 0) SpinerFinish_CallBack();
            }
        }
        Project();
    }

    public void SpinerFinish_CallBack()
    {
        isEndSpining = true;
        img_gacha_slot?.SetActive(true);
        // Found again from the final angle, since topItem still names the item in front before the
        // spin.
        updateTopItem();
        if (topItem < listItem.Count) listItem[topItem].LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        QuestMNG.instance?.ListenerQuestOutGame(ACTION_OUTGAME.GACHA);
    }

    public void RefreshUI()
    {
        if (lb_gold is not null) lb_gold.Content = (Record?.Gold ?? 0).ToString();
        if (lb_dyamond is not null) lb_dyamond.Content = (Record?.Crystal ?? 0).ToString();
    }

    public void GoBackHome_OnCLick() => FaderScene.instance?.GotoScreen(SCREEN_NAME.HOME);
}
