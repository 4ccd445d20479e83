/*
 * Takes one star rating per opening and answers it with a thank-you panel. Awake gives each star
 * button its number, and OnEnable clears the last choice and shows the question again. ChoiceRate
 * stores the new rating level, lights the stars and swaps the panels after half a second. The code
 * finds question and thanks by position, as children 0 and 1.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Shell;

/// <summary>
/// The five-star prompt: one choice per opening, then a thank-you panel; five stars open the store
/// page. The thank-you panel's close button takes the prompt off the stack.
/// </summary>
public class RatingController : SingletonLayer<RatingController>
{
    public const int StopAskingLevel = 1000;

    public Transform? listSelectRate;
    [NonSerialized] public bool selected;

    protected override void Awake()
    {
        base.Awake();
        if (listSelectRate is null) return;
        for (int i = 0; i < listSelectRate.ChildCount; i++)
        {
            // Copied so each button keeps its own number: child 0 means one star, child 4 means
            // five.
            int stars = i + 1;
            listSelectRate.GetChild(i).GameObject.GetComponent<Button>()?.OnClick.AddListener(() => ChoiceRate(stars));
        }
    }

    protected override void OnEnable()
    {
        selected = false;
        LightStars(0);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(false);
    }

    private void LightStars(int count)
    {
        if (listSelectRate is null) return;
        for (int i = 0; i < listSelectRate.ChildCount; i++)
        {
            var star = listSelectRate.GetChild(i);
            // Lights the children below the count: a choice of 3 lights 0, 1 and 2, and 0 turns
            // them all off. A star's first child is its lit picture.
            if (star.ChildCount > 0) star.GetChild(0).GameObject.SetActive(i < count);
        }
    }

    public void ChoiceRate(int numberStar)
    {
        // The first tap counts; the stars stay on screen for another half second, and further taps
        // in that time are dropped.
        if (selected) return;
        selected = true;
        GameData.Instance?.datakeeper?.SetGetLevelShowRating(StopAskingLevel);
        LightStars(numberStar);
        StartCoroutine(ShowPopupThank());
        // Four stars or fewer lead to the thank-you panel alone.
        if (numberStar > 4) StorePage.Open();
    }

    public IEnumerator ShowPopupThank()
    {
        yield return new WaitForSeconds(0.5f);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.GetComponent<UIFader>()?.FadeIn();
    }

    public void Close_OnClick() => LayerManager.instance?.RemoveLayer<RatingController>();
}
