using System.Numerics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

/// <summary>A headless world with the battle camera, one canvas and a driver.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly UiDriver Ui;
    protected readonly Canvas Canvas;

    protected UiTest()
    {
        Camera.CreateMain();
        Canvas = UiFactory.CreateCanvas("Canvas");
        Ui = new UiDriver(Host);
    }

    /// <summary>Screen pixel of a point given in reference units from the screen centre.</summary>
    protected static Vector2 Screen(float x, float y) => new(360 + x, 640 + y);

    protected Button AddButton(Transform parent, string name, Vector2 size, Vector2 position, List<string> log)
    {
        var b = UiFactory.CreateButton(parent, name, name, size, position);
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }
}
