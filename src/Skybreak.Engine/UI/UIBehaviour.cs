namespace Skybreak.Engine.UI;

/// <summary>Base of the interface components: a behaviour that knows its rect.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Whether this component takes pointer events right now; a locked slider lets drags pass to its list.</summary>
    internal virtual bool AcceptsPointerEvents => true;
}
