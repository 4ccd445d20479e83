/*
 * Runs the shell's message box, toasts, loading overlay, rating panel and quit dialog in a booted
 * home scene, and checks what they show, what they answer and when they go. The constructor loads
 * home and puts a recording opener into the static StorePage.Opener, and Dispose replaces it
 * again. Tests open a panel through its singleton or LayerManager, step the host by frames or
 * seconds, tap controls by object path, then read the panel, the recorder or the stored settings.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Platform;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>Lines of a fixed height, so a text's preferred height is chosen by its number of lines.</summary>
internal sealed class LineMeasurer : ITextMeasurer
{
    /// <summary>
    /// Ten units a character whatever the font, style or size, so "line" measures 40.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size) => text.Length * 10f;

    public float LineHeight(string font, FontStyle style, int size) => 100f;
}

/// <summary>
/// Keeps each address in the order it was asked for and launches nothing, so a test can count the
/// requests and compare their exact text.
/// </summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public void Open(string url) => Opened.Add(url);
}

public class DialogTests : ShellTest
{
    private readonly RecordingOpener opener = new();

    /// <summary>
    /// The game is installed before home is loaded, and twenty frames pass so the scene has started
    /// before a test body runs. xUnit builds a new instance for each case, so each one gets a fresh
    /// home and an empty recorder.
    /// </summary>
    public DialogTests()
    {
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Home);
        _ = Skybreak.Game.Data.Localization.LocalizationManager.Instance;
        Host.Step(20);
        StorePage.Opener = opener;
    }

    /// <summary>
    /// The opener is static and would outlive this test, so later tests would go on writing into
    /// its recorder if it stayed.
    /// </summary>
    public override void Dispose()
    {
        StorePage.Opener = new XdgUrlOpener();
        base.Dispose();
    }

    /// <summary>
    /// Lines are 100 high and the frame adds 186 round the text. Three lines give 300 and 486. One
    /// line would give 286, so the smallest frame of 360 holds. Six lines would need 600, so the
    /// text is cut to 514 and the frame stops at 700.
    /// </summary>
    [Theory]
    [InlineData(1, 360, 100)]
    [InlineData(3, 486, 300)]
    [InlineData(6, 700, 514)]
    public void The_message_box_follows_its_text_between_its_smallest_and_largest_height(int lines, float frame, float text)
    {
        // Set before ShowText, because no frame is stepped afterwards: the heights must already
        // follow this measurer when they are read.
        World.Ui.TextMeasurer = new LineMeasurer();
        var box = PopupManager.Instance!;
        box.ShowText("txt_quit_title", string.Join("\n", Enumerable.Repeat("line", lines)), PopupType.Inform, "", "", null);
        Assert.Equal(frame, box.popup!.SizeDelta.Y);
        Assert.Equal(text, box.contentT!.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void Ok_and_cancel_answer_once_and_an_inform_box_after_a_confirm_hides_cancel_again()
    {
        var box = PopupManager.Instance!;
        var answers = new List<bool>();
        box.Show("txt_quit_title", "txt_quit_content", PopupType.Confirm, "", "", answers.Add);
        Host.Step();
        Assert.Equal(LocalizedOk, box.cancelT!.Content);
        Ui.Tap("PopupManager/Panel/Popup/BtnCancel");
        Assert.Equal([false], answers);
        Assert.False(box.panel!.ActiveSelf);
        // The same list goes to both boxes, so the final [false, true] shows the new answer
        // arriving once and the first box's answer not being repeated. The box object is shared
        // too, so the cancel button shown for the confirm has to be hidden again.
        box.Show("txt_quit_title", "txt_quit_content", PopupType.Inform, "", "", answers.Add);
        Host.Step();
        Assert.False(box.cancelButton!.GameObject.ActiveSelf);
        Ui.Tap("PopupManager/Panel/Popup/BtnOk");
        Assert.Equal([false, true], answers);
    }

    /// <summary>
    /// Looked up on each read, so it follows the language loaded at that moment.
    /// </summary>
    private static string LocalizedOk => Skybreak.Game.Data.Localization.LocalizationManager.Instance.GetLocalizedValue("btn_ok");

    [Fact]
    public void After_a_save_choice_the_message_box_still_opens_whole()
    {
        var box = PopupManager.Instance!;
        bool? keptServer = null;
        // The two saves differ in every number. The last one, 0, reads as the epoch day, while
        // 86400 * 40 lies forty days later, so the label would show another date if the saves
        // changed places.
        box.ShowSaveFileCompare(new SaveCompare(5, 100, 10, 2, 7, 0), new SaveCompare(9, 900, 90, 4, 20, 86400 * 40), b => keptServer = b);
        Assert.Equal("Last sync: 01/01/1970", Ui.Get<Text>("SaveCompare/LocalSave/lbl_lastsync").Content);
        Ui.Tap("PopupManager/Panel/SaveCompare/ServerSave");
        Host.StepSeconds(1.6);
        // keptServer starts as null, which also fails this assert, so passing means the callback
        // ran and gave true.
        Assert.True(keptServer);
        Assert.False(box.panel!.ActiveSelf);
        Assert.False(box.panel.IsDestroyed);

        // The panel was hidden, not destroyed, so this opens the same object. A lowered alpha or a
        // hidden child left over from the save choice would still show here.
        box.Show("txt_quit_title", "txt_quit_content", PopupType.Inform, "", "", null);
        Host.Step();
        Assert.True(box.panel.ActiveSelf);
        Assert.Equal(1f, box.panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(Ui.IsVisible("PopupManager/Panel/Popup/BtnOk"));
    }

    [Fact]
    public void The_back_key_hides_the_not_enough_dialog_and_opening_it_again_reuses_it_with_its_actions()
    {
        int went = 0;
        var dialog = LayerManager.CreateLayer<PopupNotEnought>()!;
        dialog.SetTextContent("txt_quit_content");
        dialog.SetActionCenterButton(() => went++);
        dialog.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        Host.PressKey(KeyCode.Escape);
        Assert.False(dialog.GameObject.ActiveSelf);
        // The key press must stop at the dialog: if home handled it as well, its quit popup would
        // now exist.
        Assert.Null(GameObject.Find(UIHomeController.QuitPopupName));

        var again = LayerManager.CreateLayer<PopupNotEnought>()!;
        Assert.Same(dialog, again);
        // No action is set this time. The single count after the tap therefore comes from the one
        // given before the dialog was hidden.
        again.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        Ui.Tap("PopupNotEnought(Clone)/Panel/BtnCenter");
        Assert.Equal(1, went);
        Host.Step();
        // The button ends the dialog for good, unlike the back key, which only hides it for reuse.
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void A_toast_grows_round_its_text_and_closes_by_time_or_at_once_on_the_back_key()
    {
        CreateToastMessage.Instance.ShowMessage("Invalid code!", 3f);
        Host.Step();
        var toast = Ui.Get<ToastMessageController>("ToastMessage(Clone)");
        // The background is the text's preferred size plus a fixed 220 across and 120 down, so
        // text 300 wide gets a band of 520.
        Assert.Equal(toast.content!.PreferredWidth + 220, toast.bg!.SizeDelta.X);
        Assert.Equal(toast.content.PreferredHeight + 120, toast.bg.SizeDelta.Y);
        // With a time of 3 seconds the toast is still up after about 2.9 and gone by about 3.2,
        // which leaves room for its closing.
        Host.StepSeconds(2.9);
        Assert.True(CreateToastMessage.Instance.IsActive);
        Host.StepSeconds(0.3);
        Assert.False(CreateToastMessage.Instance.IsActive);

        // A time of 0 means no time limit, not an instant close: five seconds later the toast
        // still stands, and only the back key ends it.
        CreateToastMessage.Instance.ShowMessage("Please enter your gift code!", 0f);
        Host.StepSeconds(5);
        Assert.True(CreateToastMessage.Instance.IsActive);
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.2);
        Assert.False(CreateToastMessage.Instance.IsActive);
    }

    /// <summary>Every message a toast tells, in every shipped language.</summary>
    public static TheoryData<string, string> ToastMessages()
    {
        // Adds one row for each matching entry in each language file, labelled with the file's
        // name. A language that lacks a key simply gives fewer rows.
        var data = new TheoryData<string, string>();
        string[] keys = [Skybreak.Game.Online.OnlineText.EnterCodeKey, Skybreak.Game.Online.OnlineText.InvalidCodeKey, Skybreak.Game.Online.OnlineText.RedeemedKey, Skybreak.Game.Online.OnlineText.CannotConnectKey];
        foreach (var file in Directory.GetFiles(Path.Combine(Engine.Content.ResourceStore.Locate(), "Data", "Localization"), "*.json"))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            // The files come in two shapes, a bare array of entries or an object that holds the
            // array under "items".
            var items = doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("items");
            foreach (var item in items.EnumerateArray())
                if (keys.Contains(item.GetProperty("key").GetString())) data.Add(Path.GetFileNameWithoutExtension(file), item.GetProperty("value").GetString()!);
        }
        // The loading overlay's own message, unless it is one of those already.
        if (!data.Any(row => (string)row[1] == LoadingInGameController.TimeOutMessage)) data.Add("English", LoadingInGameController.TimeOutMessage);
        return data;
    }

    [Theory]
    [MemberData(nameof(ToastMessages))]
    public void A_toast_holds_every_line_of_its_message_in_a_band_that_stays_on_the_screen(string language, string message)
    {
        // The language only labels the case in the test report; the message reaches the toast
        // already translated.
        _ = language;
        CreateToastMessage.Instance.ShowMessage(message, 3f);
        Host.Step();
        var toast = Ui.Get<ToastMessageController>("ToastMessage(Clone)");
        var label = toast.content!.RectTransform;
        // The height is asked for at the label's own width, so wrapped lines count. The 0.01
        // allows for float rounding.
        Assert.True(toast.content.GetPreferredHeight(label.Width) <= label.Rect.Height + 0.01f, $"\"{message}\" needs {toast.content.GetPreferredHeight(label.Width)} of its label's {label.Rect.Height}");
        // A short message takes its preferred width. A long one wraps, so its box is no wider than
        // the label.
        var text = OcclusionCheck.ScreenBox(label.GameObject, MathF.Min(toast.content.PreferredWidth, label.Rect.Width), Engine.Rendering.TextAnchor.MiddleCenter);
        var band = OcclusionCheck.ScreenBox(toast.bg!.GameObject, toast.bg.Rect.Width, Engine.Rendering.TextAnchor.MiddleCenter);
        Assert.True(band.L >= 0 && band.R <= Engine.Rendering.Screen.Width, $"the band runs from {band.L} to {band.R}");
        Assert.True(text.L >= band.L && text.R <= band.R && text.T >= band.T && text.B <= band.B, $"the text {text} stands out of its band {band}");
    }

    [Fact]
    public void A_factory_opened_twice_leaves_one_panel_and_one_without_its_template_opens_nothing()
    {
        CreateToastMessage.Instance.ShowMessage("one", 3f);
        // Shown before any frame has run, so the first toast has had no chance to close by itself.
        // One controller must remain, with the later text.
        CreateToastMessage.Instance.ShowMessage("two", 3f);
        Host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<ToastMessageController>());
        Assert.Equal("two", EngineObject.FindObjectOfType<ToastMessageController>()!.content!.Content);

        // Every shipped factory has its panel now, so a factory of a panel nobody made stands in.
        MissingPanel.Instance.Init();
        // Opening without a template must not throw: the factory stays inactive and writes a
        // single log entry that names the path.
        Assert.False(MissingPanel.Instance.IsActive);
        Assert.Single(LogCapture.Entries, e => e.Message.Contains(MissingPanel.Path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Supplies nothing but a path to look up. Init is a plain way into the inherited Open.
    /// </summary>
    private sealed class MissingPanel : PanelFactory<MissingPanel>
    {
        public const string Path = "UI/NotMade/Panel";

        protected override string TemplatePath => Path;

        public void Init() => Open();
    }

    [Fact]
    public void A_loading_overlay_gives_up_after_its_time_with_one_toast()
    {
        CreateLoading.Instance.InitTimeOut(10f);
        // The overlay still stands at 9.9 seconds and is gone by 10.2, with the toast left in its
        // place.
        Host.StepSeconds(9.9);
        Assert.True(CreateLoading.Instance.IsActive);
        Host.StepSeconds(0.3);
        Assert.False(CreateLoading.Instance.IsActive);
        Assert.Equal(LoadingInGameController.TimeOutMessage, EngineObject.FindObjectOfType<ToastMessageController>()!.content!.Content);
    }

    [Fact]
    public void A_time_out_that_runs_down_to_exactly_zero_still_fires()
    {
        CreateLoading.Instance.Init();
        var overlay = Ui.Get<LoadingInGameController>("Loading(Clone)");
        // The whole time-out is one frame long, so counting it down by the frame time lands on 0,
        // the edge between waiting and expired.
        overlay.SetTimeOut((float)Host.FrameTime);
        Host.Step(2);
        Assert.True(CreateToastMessage.Instance.IsActive);
    }

    [Fact]
    public void A_time_out_of_minus_one_never_fires()
    {
        // Minus one turns the time-out off. Twenty seconds is twice the limit used in the test
        // above, so a default of that size would show up.
        CreateLoading.Instance.InitTimeOut(-1f);
        Host.StepSeconds(20);
        Assert.True(CreateLoading.Instance.IsActive);
        Assert.False(CreateToastMessage.Instance.IsActive);
    }

    /// <summary>
    /// Only five stars with a web address open anything: four stars, an empty address and a file
    /// address open nothing. The last row does open, but in the escaped form Uri gives it, where
    /// each space becomes %20.
    /// </summary>
    [Theory]
    [InlineData(5, "https://store.example/skybreak", 1)]
    [InlineData(4, "https://store.example/skybreak", 0)]
    [InlineData(5, "", 0)]
    [InlineData(5, "file:///etc/passwd", 0)]
    [InlineData(5, "https://x.example/a b;rm -rf ~", 1)]
    public void Five_stars_open_the_store_address_and_nothing_else_does(int stars, string address, int opened)
    {
        PlayerPrefs.SetString(StorePage.AddressKey, address);
        LayerManager.CreateLayer<RatingController>()!.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        Ui.Tap($"PopupRating(Clone)/Question/Stars/Star{stars}");
        // A second star is tapped straight after the first. The count must stay as the first tap
        // left it, so one rating can't open the store twice.
        Ui.Tap("PopupRating(Clone)/Question/Stars/Star1");
        Assert.Equal(opened, opener.Opened.Count);
        if (opened == 1) Assert.Equal(new Uri(address).AbsoluteUri, opener.Opened[0]);
        Host.StepSeconds(0.8);
        Assert.True(Ui.IsVisible("PopupRating(Clone)/Thanks"));
        Ui.Tap("PopupRating(Clone)/Thanks/BtnClose");
        Host.Step();
        // Closing must also clear the static instance, which would otherwise keep pointing at a
        // closed panel.
        Assert.Null(RatingController.instance);
    }

    [Fact]
    public void Yes_in_the_quit_dialog_saves_every_record_part_and_asks_the_window_to_close()
    {
        var data = new GameObject("GameData").AddComponent<Skybreak.Game.Data.GameData>();
        var keeper = data.datakeeper = new Skybreak.Game.Data.DataKeeper(true);
        keeper.NewData();
        // Changes that wait for the next whole save: only the quit can bring them to the disk.
        keeper.GetTutorialQueue().Add(Skybreak.Game.Data.Record.TutorialData.EvolveShip);
        keeper.GetTutorialSuccess().Add(Skybreak.Game.Data.Record.TutorialData.UnlockShip);
        // Builds a new store on each call, so the value comes from the saved data and not from
        // what the running game holds in memory. A missing key reads as an empty string.
        static string OnDisk(string key) => new SettingsStore(() => Storage.DataPath).GetString(key, "");
        // Taken after the two additions, so the difference found later is the work of the quit and
        // not of the changes themselves.
        string before = OnDisk("04");
        LayerManager.CreateLayer<QuitPopup>()!.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        Ui.Tap("PopupQuitConfirm(Clone)/Panel/BtnYes");
        Assert.True(World.QuitRequested);
        string after = OnDisk("04");
        Assert.NotEqual(before, after);
        var stored = Skybreak.Engine.Json.JsonMapper.FromJson<Skybreak.Game.Data.Record.TrackingData>(after);
        Assert.Contains(Skybreak.Game.Data.Record.TutorialData.EvolveShip, stored.tutorialQueue);
        Assert.Contains(Skybreak.Game.Data.Record.TutorialData.UnlockShip, stored.tutorialSuccess);
        // Part "04" is checked by its content above; for the other five it is enough that
        // something is stored.
        foreach (var part in new[] { "00", "01", "02", "03", "05" }) Assert.NotEqual("", OnDisk(part));
    }
}
