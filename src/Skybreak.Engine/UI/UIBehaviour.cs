namespace Skybreak.Engine.UI;

/// <summary>Base of the interface components: a behaviour that knows its rect.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    // A widget made on a plain object gets its rect when it first comes alive.
    internal override void OnEngineActivated() => RectTransform.Of(gameObject);

    /// <summary>Whether this component takes pointer events right now; a locked slider lets drags pass to its list.</summary>
    internal virtual bool AcceptsPointerEvents => true;
}
