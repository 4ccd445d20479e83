using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Platform;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>Asks the player to update the game; Update opens the store page and leaves the popup up.</summary>
public class UpdateVersionController : Behaviour
{
    [NonSerialized] public Action? closeAction;
    [NonSerialized] public AudioClip? buttonClickSound;

    public void Show(Action? action)
    {
        GameObject.SetActive(true);
        closeAction = action;
    }

    public void CloseButton()
    {
        SoundManager.Instance.PlaySound(buttonClickSound, 1f, 1f);
        GameObject.SetActive(false);
        closeAction?.Invoke();
    }

    public void UpdateButton()
    {
        SoundManager.Instance.PlaySound(buttonClickSound, 1f, 1f);
        StorePage.Open();
    }
}
