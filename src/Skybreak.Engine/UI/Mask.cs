namespace Skybreak.Engine.UI;

/// <summary>
/// Clips the children to the graphic on the same object (drawn as its rect); the graphic itself is drawn
/// unless <see cref="ShowMaskGraphic"/> is off. Used by scroll views' viewports.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public bool ShowMaskGraphic = true;
}
