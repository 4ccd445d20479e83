using Skybreak.Engine.Input;

namespace Skybreak.Engine.UI;

/// <summary>
/// A one-line text box: a tap focuses it, typed characters go in, Backspace takes one out, Return (or a tap
/// elsewhere) ends the edit and reports the text; Escape ends it too, putting back the text it started with.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit;

    public StringEvent OnValueChanged = new();

    public StringEvent OnEndEdit = new();

    private string text = "";

    [NonSerialized] private bool focused;
    [NonSerialized] private string textAtFocus = "";

    public string Text
    {
        get => text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public bool IsFocused => focused;

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            // A character outside the basic plane is two chars: the cut keeps it whole or leaves it out.
            int keep = char.IsHighSurrogate(value[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit;
            value = value[..keep];
        }
        bool changed = value != text;
        text = value;
        Show();
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        if (focused) DeactivateInputField();
        base.OnDisable();
    }

    private void Show()
    {
        if (TextComponent is not null && !TextComponent.IsDestroyed) TextComponent.Content = text;
        if (Placeholder is not null && !Placeholder.IsDestroyed) Placeholder.Enabled = text.Length == 0;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (focused) return;
        focused = true;
        textAtFocus = text;
        World.Current.Ui.Events.Focus(this);
    }

    public void DeactivateInputField() => EndEdit(false);

    private void EndEdit(bool cancel)
    {
        if (!focused) return;
        focused = false;
        World.Current.Ui.Events.Unfocus(this);
        if (cancel) SetText(textAtFocus, true);
        OnEndEdit.Invoke(text);
    }

    /// <summary>Takes this frame's typing; called by the event system while the field has focus.</summary>
    internal void ProcessTyping(InputState input)
    {
        if (!focused) return;
        if (input.GetKeyDown(KeyCode.Escape)) { EndEdit(true); return; }
        var value = text;
        foreach (char c in input.TypedCharacters)
        {
            if (c == '\n' || c == '\r') { SetText(value, true); EndEdit(false); return; }
            if (c == '\b') { value = WithoutLast(value); continue; }
            if (char.IsControl(c)) continue;
            // The second half of a character whose first half did not fit goes too.
            if (char.IsLowSurrogate(c) && (value.Length == 0 || !char.IsHighSurrogate(value[^1]))) continue;
            if (CharacterLimit > 0 && value.Length + (char.IsHighSurrogate(c) ? 2 : 1) > CharacterLimit) continue;
            value += c;
        }
        if (input.GetKeyDown(KeyCode.Backspace)) value = WithoutLast(value);
        SetText(value, true);
        if (input.GetKeyDown(KeyCode.Return)) EndEdit(false);
    }

    /// <summary>The text less its last character, both halves of one outside the basic plane.</summary>
    private static string WithoutLast(string value)
    {
        if (value.Length == 0) return value;
        int cut = value.Length >= 2 && char.IsLowSurrogate(value[^1]) && char.IsHighSurrogate(value[^2]) ? 2 : 1;
        return value[..^cut];
    }
}
