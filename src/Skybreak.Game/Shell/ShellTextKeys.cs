namespace Skybreak.Game.Shell;

/// <summary>Every text key the shell's screens and dialogs ask for, so the text files can be checked against them.</summary>
public static class ShellTextKeys
{
    public static IEnumerable<string> All
    {
        get
        {
            string[] fixedKeys =
            [
                "btn_ok", "btn_yes", "btn_no", "btn_close", "btn_buy", "btn_later", "btn_update", "lb_restore_asking",
                "txt_quit_title", "txt_quit_content", "txt_announce_title", "txt_announce_content", "txt_confirm_buy_title",
                "txt_rate_title", "txt_rate_content", "txt_rate_thanks", "txt_update_title", "txt_update_content",
            ];
            foreach (var k in fixedKeys) yield return k;
            foreach (var k in ShellScenes.TipKeys) yield return k;
            foreach (var k in RecordResetNotice.TextKeys()) yield return k;
        }
    }
}
