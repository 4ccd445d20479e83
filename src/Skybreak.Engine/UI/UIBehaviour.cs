namespace Skybreak.Engine.UI;

/// <summary>Base of the interface components: a behaviour that knows its rect.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    // A widget made on a plain object gets its rect when it first comes alive. Graphics and masks coming,
    // going or switched make the interface's draw order stale.
    internal override void OnEngineActivated()
    {
        UiSystem.NoteOrderChanged();
        RectTransform.Of(gameObject);
    }

    internal override void OnEngineDeactivated() => UiSystem.NoteOrderChanged();

    internal override void OnEngineDestroyed() => UiSystem.NoteOrderChanged();

    /// <summary>Whether this component takes pointer events right now; a locked slider lets drags pass to its list.</summary>
    internal virtual bool AcceptsPointerEvents => true;
}
