namespace Skybreak.Game.Shell;

/// <summary>The gift-code reward popup; an empty reply only takes the previous one away.</summary>
public sealed class CreatePopupReceivedGiftCode : PanelFactory<CreatePopupReceivedGiftCode>
{
    public const string Path = "UI/GiftCode/PopupReceivedGiftCode";

    protected override string TemplatePath => Path;

    public void Init(string data)
    {
        if (data.Length == 0)
        {
            DestroyPrevious();
            return;
        }
        Open(panel => panel.GetComponent<Online.PopupReceivedGiftCodeController>()?.AddItem(data));
    }
}
