/*
 * Runs a message box and a save-choice dialog that share one panel on an object kept across scene
 * changes. Awake claims the shared slot or destroys the newcomer. Show resolves a text key and
 * hands over to ShowText, which fills the box, sizes the frame, rewires the buttons and opens the
 * panel last; ShowSaveFileCompare follows the same path for the two save cards. The answer goes
 * back through one Action<bool>, at once from the message box but after a delay from the save
 * choice.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell;

/// <summary>
/// The one message box, kept across scene changes: a title, a text the frame grows with, OK and an
/// optional Cancel answering one callback; and, in the same panel, the local-or-server save choice.
/// </summary>
public class PopupManager : Behaviour
{
    /// <summary>
    /// Height the frame adds to its text. With the default limits, a text of up to 174 fits the 360
    /// minimum, and 514 is the tallest that fits the 700 maximum uncut.
    /// </summary>
    public const int TextMargin = 186;

    private static WorldSlot<PopupManager> slot;

    /// <summary>
    /// Hands the registry a way to empty the slot, since a static field would otherwise hold on to
    /// its manager.
    /// </summary>
    static PopupManager() => SingletonRegistry.Register(() => slot.Clear());

    public GameObject? panel;
    public GameObject? normalPopup;
    public GameObject? saveComparePopup;
    public RectTransform? popup;
    public Text? titleT;
    public Text? contentT;
    public Text? okT;
    public Text? cancelT;
    public Button? okButton;
    public Button? cancelButton;
    public int minHeight = 360;
    public int maxHeight = 700;
    public Animator? animSaveCompare;

    /// <summary>
    /// The value must be non-null and also convert to true, otherwise callers get null;
    /// EnsurePopupManager then builds a new box.
    /// </summary>
    public static PopupManager? Instance => slot.Value is { } v && v ? v : null;

    protected override void Awake()
    {
        // A second manager removes its own object and returns before touching the slot, so the
        // first one and its wiring stay in use.
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Here content is a text key, looked up with contentT at hand; ShowText takes the finished
    /// message instead. The title is a key in both.
    /// </summary>
    public void Show(string title, string content, PopupType popupType, string okText, string cancelText, Action<bool>? action)
        => ShowText(title, ShellText.Get(content, contentT), popupType, okText, cancelText, action);

    /// <summary>As <see cref="Show"/>, with a message already put together in the player's language.</summary>
    public void ShowText(string title, string contentText, PopupType popupType, string okText, string cancelText, Action<bool>? action)
    {
        // Both dialogs sit in the same panel, so the one shown last has to be switched off before
        // this one appears.
        saveComparePopup?.SetActive(false);
        normalPopup?.SetActive(true);
        ShellText.Set(titleT, title);
        if (contentT is not null) contentT.Content = contentText;
        // Measures the text just assigned, so it must come after the content is set.
        FitFrame();
        if (okButton is not null)
        {
            ShellText.Set(okT, okText.Length == 0 ? "btn_ok" : okText);
            okButton.GameObject.SetActive(true);
            // The box is reused, so the previous caller's listener must go first; otherwise one
            // tap would also answer the earlier question.
            okButton.OnClick.RemoveAllListeners();
            okButton.OnClick.AddListener(() => Answer(action, true));
        }
        if (cancelButton is not null)
        {
            if (popupType == PopupType.Confirm)
            {
                ShellText.Set(cancelT, cancelText.Length == 0 ? "btn_ok" : cancelText);
                cancelButton.GameObject.SetActive(true);
                cancelButton.OnClick.RemoveAllListeners();
                cancelButton.OnClick.AddListener(() => Answer(action, false));
            }
            else if (popupType == PopupType.Inform)
            {
                cancelButton.GameObject.SetActive(false);
            }
        }
        OpenPanel();
    }

    // The box closes before the callback, so a callback may open it again.
    private void Answer(Action<bool>? action, bool ok)
    {
        ClosePopup();
        action?.Invoke(ok);
    }

    /// <summary>
    /// Fits the frame to the text within the two limits. With the defaults, a text 100 high gives
    /// 286, raised to 360; one 300 high gives 486; one 600 high gives 786, so the frame stops at
    /// 700 and the text is cut to 514.
    /// </summary>
    private void FitFrame()
    {
        if (popup is null || contentT is null) return;
        // The height is measured at the width the text already has, because only heights change
        // here.
        float h = contentT.GetPreferredHeight(contentT.RectTransform.Width);
        float frame = h + TextMargin;
        bool cut = false;
        if (frame < minHeight) frame = minHeight;
        if (frame > maxHeight)
        {
            frame = maxHeight;
            cut = true;
        }
        popup.SizeDelta = new Vector2(popup.SizeDelta.X, frame);
        var textRect = contentT.RectTransform;
        textRect.SizeDelta = new Vector2(textRect.SizeDelta.X, cut ? maxHeight - TextMargin : h);
        popup.AnchoredPosition = Vector2.Zero;
    }

    // A save choice faded the panel out; it must come back whole for the next box.
    private void OpenPanel()
    {
        if (panel is null) return;
        if (panel.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        panel.SetActive(true);
    }

    public void ClosePopup() => panel?.SetActive(false);

    /// <summary>
    /// Fills the local card from currentSave and the server card from oldSave. The callback gets
    /// false for local and true for server. Without the compare popup nothing opens and the
    /// callback is not called.
    /// </summary>
    public void ShowSaveFileCompare(SaveCompare currentSave, SaveCompare oldSave, Action<bool>? action)
    {
        if (saveComparePopup is null) return;
        saveComparePopup.SetActive(true);
        normalPopup?.SetActive(false);
        if (saveComparePopup.Transform.Find("Content")?.GameObject.GetComponent<Text>() is { } content) ShellText.Set(content, "lb_restore_asking");
        var local = saveComparePopup.Transform.Find("LocalSave");
        var server = saveComparePopup.Transform.Find("ServerSave");
        if (local is not null) SetButtonSaveText(local, currentSave);
        if (server is not null) SetButtonSaveText(server, oldSave);
        Wire(local, server, "Save_local", false, action);
        Wire(server, local, "Save_server", true, action);
        OpenPanel();
    }

    /// <summary>
    /// Makes one card clickable. The other card is passed in as well because a choice acts on both
    /// pictures; a card that is missing or has no Button is skipped.
    /// </summary>
    private void Wire(Transform? chosen, Transform? other, string state, bool server, Action<bool>? action)
    {
        if (chosen?.GameObject.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            foreach (var t in new[] { chosen, other })
                if (t?.GameObject.GetComponent<Image>() is { } img) img.RaycastTarget = false;
            animSaveCompare?.Play(state, 0, 0f);
            // Both waits count from the tap and run side by side: the fade begins after 1 second
            // and the callback comes at 1.5, whether or not the fade has ended. They run on the
            // manager, not on the panel that gets switched off.
            StartCoroutine(DelayAction(1f, FadePanelAway));
            StartCoroutine(DelayAction(1.5f, () => action?.Invoke(server)));
        });
    }

    // The panel is faded and switched off, never destroyed: the message box lives in it too.
    private void FadePanelAway()
    {
        if (panel?.GetComponent<UIFader>() is not { } fader) return;
        CanvasGroupFade.FadeOut(fader, () =>
        {
            panel.SetActive(false);
            if (panel.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        });
    }

    /// <summary>
    /// Writes one save into a card by looking up its rows by name. The names must match those
    /// SaveButton gives the rows in ShellTemplates, because a row that is not found is skipped
    /// silently.
    /// </summary>
    public void SetButtonSaveText(Transform button, SaveCompare save)
    {
        void Put(string name, string value)
        {
            if (button.Find(name)?.GameObject.GetComponent<Text>() is { } t) t.Content = value;
        }
        Put("txt_maxcampaignlevel", save.maxCampainLevel.ToString(CultureInfo.InvariantCulture));
        Put("txt_shipunlocked", save.shipUnlockedCount.ToString(CultureInfo.InvariantCulture));
        Put("txt_upgradelevel", save.totalShipUpgradeLevel.ToString(CultureInfo.InvariantCulture));
        Put("txt_gold", save.gold.ToString(CultureInfo.InvariantCulture));
        Put("txt_crystal", save.crystal.ToString(CultureInfo.InvariantCulture));
        // Turns the stored seconds into a date, then pads day and month to two digits: day 5 of
        // month 3 starts "05/03/".
        var date = Static.Seconds2Date(save.syncTime);
        Put("lbl_lastsync", string.Format(CultureInfo.InvariantCulture, "Last sync: {0}/{1}/{2}",
            date.Day.ToString("00", CultureInfo.InvariantCulture), date.Month.ToString("00", CultureInfo.InvariantCulture), date.Year));
    }

    /// <summary>
    /// Has to go through StartCoroutine; calling it alone only creates the iterator, and the action
    /// never runs.
    /// </summary>
    public IEnumerator DelayAction(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
