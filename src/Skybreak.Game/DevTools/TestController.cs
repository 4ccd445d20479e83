/*
 * Keeps one reachable holder for the test panel: Awake puts the newest instance in the slot,
 * OnDestroy empties it, and ShowTestPanel shows and initialises the panel or hides it, by
 * Static.inTesting.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.DevTools;

/// <summary>The battle's hold of the developer's test panel; the ship calls it once it has flown in.</summary>
public class TestController : Behaviour
{
    public const string ObjectName = "TestController";

    private static WorldSlot<TestController> slot;

    static TestController() => SingletonRegistry.Register(() => slot.Clear());

    public TestPanel? testPanel;

    public static TestController? instance => slot.Value is { } v && v ? v : null;

    public static TestController? Instance => instance;

    protected override void Awake() => slot.Value = this;

    protected override void OnDestroy()
    {
        // A newer instance may already hold the slot, so an older one must not clear it on its way
        // out.
        if (ReferenceEquals(slot.Value, this)) slot.Clear();
    }

    public void ShowTestPanel()
    {
        if (testPanel is null) return;
        if (!Static.inTesting)
        {
            testPanel.GameObject.SetActive(false);
            return;
        }
        testPanel.GameObject.SetActive(true);
        testPanel.Init();
    }
}
