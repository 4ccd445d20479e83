namespace Skybreak.Engine.UI;

/// <summary>Clips everything below it to its rect: outside it nothing is drawn and nothing takes taps.</summary>
public sealed class RectMask : UIBehaviour
{
}
