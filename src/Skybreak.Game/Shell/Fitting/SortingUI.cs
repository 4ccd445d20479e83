/*
 * Gives a panel its own overriding canvas in the UI sorting layer, with a raycaster so it still
 * takes taps, and destroys both to return it to its parent's order.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Lifts a panel above everything else on its canvas, and puts it back.</summary>
public class SortingUI : Behaviour
{
    public void SetHighestSorting()
    {
        Log.Info(GameObject.Name);
        if (GetComponent<GraphicRaycaster>() is null) GameObject.AddComponent<GraphicRaycaster>();
        var canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = "UI";
    }

    public void SetNormal()
    {
        // The raycaster goes before the canvas it works through.
        if (GetComponent<GraphicRaycaster>() is { } raycaster) Destroy(raycaster);
        if (GetComponent<Canvas>() is { } canvas) Destroy(canvas);
    }
}
