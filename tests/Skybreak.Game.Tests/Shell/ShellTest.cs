/*
 * Sets up and takes down the world that the shell tests run in, and offers helpers that build a
 * bare layer scene and layer templates for tests that load no real scene. The singleton registry
 * is shared by the whole process, so it is reset before the host is made and again after it is
 * disposed; otherwise one test could meet another's instances.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>A fresh headless world over the shipped content, with the log captured and a widget driver.</summary>
public abstract class ShellTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;
    protected readonly UiDriver Ui;

    protected ShellTest()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        Host = new HeadlessHost(ResourceStore.Locate());
        // Code such as new GameObject(name) is given no world, so this one has to be current
        // before a test creates objects.
        Host.World.MakeCurrent();
        // Capture begins once the host exists, so anything logged while building it is not in
        // LogCapture.
        LogCapture = Log.Capture();
        Ui = new UiDriver(Host);
    }

    protected World World => Host.World;

    /// <summary>A camera, a "UICanvas" and a stretched layer manager under it, as a menu scene has.</summary>
    protected LayerManager MakeLayerScene(bool withBackground = false, bool withNavigator = false)
    {
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        var manager = root.GameObject.AddComponent<LayerManager>();
        // Stays unset unless asked for, which lets a test run the manager without a background or
        // a navigator.
        if (withBackground) manager.bg_transparent = UiFactory.CreateStretched(root.Transform, "BgTransparent").GameObject;
        if (withNavigator) manager.layerNavi = UiFactory.CreateStretched(root.Transform, "Navigator").GameObject;
        return manager;
    }

    /// <summary>A full-screen layer template with a background that takes taps and one button.</summary>
    protected static GameObject LayerTemplate<T>(string name) where T : BaseLayer, new()
    {
        var t = GameObject.CreateTemplate(name);
        var rt = RectTransform.Of(t);
        rt.StretchToParent();
        t.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        t.AddComponent<CanvasGroup>();
        t.AddComponent<T>();
        var b = GameObject.CreateTemplate("Button");
        RectTransform.Of(b).SizeDelta = new Vector2(200, 80);
        b.Transform.SetParent(t.Transform, false);
        b.AddComponent<Image>();
        b.AddComponent<Button>();
        return t;
    }

    /// <summary>
    /// An override must call this one, or the capture and the host outlive the test and the
    /// singletons stay for the next.
    /// </summary>
    public virtual void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
