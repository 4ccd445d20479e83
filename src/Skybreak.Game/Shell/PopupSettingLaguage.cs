/*
 * Lets the player pick a language from a list of toggles whose positions are the language ids.
 * Start hooks up the toggles and LoadContent ticks the stored language and disables those without
 * a text file. A pick goes through ChangeStatus_OnClick, which sets the language, refreshes the
 * scene's texts, posts the change event and re-ticks the list. The isContentloaded flag keeps
 * picks out until the list is ready.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Shell;

/// <summary>
/// The language chooser: one toggle per language in the stored index order. A language the game
/// ships no text for cannot be picked, so choosing it never silently shows English instead.
/// </summary>
public class PopupSettingLaguage : SingletonLayer<PopupSettingLaguage>
{
    /// <summary>Each language's name as its own speakers write it.</summary>
    public static readonly string[] NativeNames =
    [
        "English", "Tiếng Việt", "Русский", "한국어", "日本語", "Español", "Português", "Bahasa Indonesia", "中文", "Italiano", "Deutsch", "Français",
    ];

    public List<Toggle> listToggle = new();
    [NonSerialized] public bool isContentloaded;
    [NonSerialized] public int curId;
    /// <summary>
    /// Frame in which the chooser woke. Update ignores the back key during it, so the press that
    /// opened the chooser cannot close it too.
    /// </summary>
    private int shownFrame = -1;

    protected override void Awake()
    {
        base.Awake();
        shownFrame = Time.FrameCount;
    }

    protected override void Start()
    {
        for (int i = 0; i < listToggle.Count; i++)
        {
            // Each handler needs its own copy; capturing i itself would give them all the final
            // count.
            int id = i;
            listToggle[i].OnValueChanged.AddListener(_ => ChangeStatus_OnClick(id));
        }
        LoadContent();
        isContentloaded = true;
    }

    /// <summary>
    /// An id passes only if the enum defines it and its text file resolves. The first test matters
    /// because casting an unknown number would still give a name to look up.
    /// </summary>
    public static bool IsShipped(int id) =>
        Enum.IsDefined(typeof(LanguageSetting), id)
        && World.Current.Resources.ResolveFile(LocalizationManager.Folder + ((LanguageSetting)id).ToString()) is not null;

    public void LoadContent()
    {
        int lang = LocalizationManager.Instance.GetLanguage();
        // With no stored language nothing is ticked, and English counts as the current one.
        curId = lang < 0 ? 0 : lang;
        for (int i = 0; i < listToggle.Count; i++)
        {
            // Ticking without notifying keeps this refresh from being taken for a player's pick.
            listToggle[i].SetIsOnWithoutNotify(i == lang);
            listToggle[i].Interactable = IsShipped(i);
        }
    }

    public void ChangeStatus_OnClick(int id)
    {
        if (!isContentloaded) return;
        // Tapping the current language may have unticked its toggle, so the tick is put back and
        // nothing else changes.
        if (id == curId)
        {
            if (id >= 0 && id < listToggle.Count) listToggle[id].SetIsOnWithoutNotify(true);
            return;
        }
        if (!IsShipped(id)) return;
        curId = id;
        var name = id is >= 1 and <= 6 ? ((LanguageSetting)id).ToString() : LanguageSetting.English.ToString();
        Log.Info("Set language: " + name);
        UILocalization.Instance?.SetLanguage(id);
        UILocalization.Instance?.GetSceneUIText();
        // Posted after the language is set and the scene's texts are refreshed, so listeners run
        // with the new language in place.
        EventDispatcher.Instance.PostEvent(EventID.CHANGE_LANG);
        // Lowering the flag is what makes UpdateStatus re-tick the list; it raises the flag again
        // at its end.
        isContentloaded = false;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (!isContentloaded)
        {
            int lang = LocalizationManager.Instance.GetLanguage();
            for (int i = 0; i < listToggle.Count; i++) listToggle[i].SetIsOnWithoutNotify(i == lang);
        }
        isContentloaded = true;
    }

    public void Done_OnClick() => LayerManager.instance?.RemoveLayer<PopupSettingLaguage>();

    protected override void Update()
    {
        base.Update();
        if (Time.FrameCount != shownFrame && OpenPopups.TakeBackKey(GameObject)) Done_OnClick();
    }
}
