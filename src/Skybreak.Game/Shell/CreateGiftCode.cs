/*
 * Names the gift-code template and opens it through the inherited Open.
 */
namespace Skybreak.Game.Shell;

public sealed class CreateGiftCode : PanelFactory<CreateGiftCode>
{
    public const string Path = "UI/GiftCode/GiftCode";

    protected override string TemplatePath => Path;

    public void Init() => Open();
}
