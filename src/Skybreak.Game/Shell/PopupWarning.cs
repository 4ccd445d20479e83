using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;

namespace Skybreak.Game.Shell;

/// <summary>A banner that hides itself a while after each time it appears.</summary>
public class PopupWarning : Behaviour
{
    public float timeShow = 5.5f;

    protected override void OnEnable() => Show();

    public void Show()
    {
        GameObject.SetActive(true);
        StopCoroutine(nameof(HidePopup));
        StartCoroutine(HidePopup());
    }

    private IEnumerator HidePopup()
    {
        yield return new WaitForSeconds(timeShow);
        GameObject.SetActive(false);
    }
}
