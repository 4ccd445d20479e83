namespace Skybreak.Engine.UI;

/// <summary>
/// Marks a canvas whose widgets take taps; adding one brings a canvas with it. Removing it (with the canvas)
/// returns a lifted panel to its parent canvas.
/// </summary>
public sealed class GraphicRaycaster : UIBehaviour
{
    protected override void Awake()
    {
        if (GetComponent<Canvas>() is null) GameObject.AddComponent<Canvas>();
    }
}
