/*
 * Shows or hides parts of the battle scene for recording and steps its background map. Build makes
 * the panel hidden with its listeners bound, and SetVideoPanel opens it after bringing the
 * previews up to date, then matches the toggles to the scene. From then on the controls act on the
 * live ship, background and camera, and the map buttons refresh the preview through
 * ShowCurrentMap.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.DevTools;

/// <summary>
/// View switches for recording the battle: the ship and the background on or off, the background maps
/// stepped with a preview, and a plain green or blue behind everything for keying.
/// </summary>
public class VideoPanel : Behaviour
{
    public GameObject? videoPanel;
    public Toggle? shipToggle;
    public Toggle? bgToggle;
    /// <summary>One preview per background map, in map order: the map's own colour.</summary>
    public List<Color> maps = new();
    public Image? mapImage;
    public Color green = new(0f, 1f, 0f);
    public Color blue = new(0f, 0f, 1f);
    public int currentMapIndex;

    /// <summary>
    /// Any missing link in this chain gives null: the toggle then opens as off, and switching it
    /// does nothing.
    /// </summary>
    private static GameObject? ShipObject => GameController.Instance?.playerShip?.currentShip?.GameObject;

    public void SetVideoPanel()
    {
        // The background makes its maps when the battle starts, after the panel was built.
        if (BGInGame.Instance is { } bg && maps.Count != bg.maps.Length)
        {
            maps.Clear();
            // A map without a sprite renderer still adds an entry, white, so that list positions
            // keep matching map positions.
            foreach (var map in bg.maps) maps.Add(map.GetComponent<SpriteRenderer>()?.Color ?? Color.White);
        }
        if (videoPanel is not null) videoPanel.SetActive(true);
        // Set silently because the toggles copy the scene's state here; they are not meant to
        // change it.
        shipToggle?.SetIsOnWithoutNotify(ShipObject?.ActiveSelf ?? false);
        bgToggle?.SetIsOnWithoutNotify(BGInGame.Instance?.GameObject.ActiveSelf ?? false);
        ShowCurrentMap();
    }

    public void ShipToggle()
    {
        if (ShipObject is { } ship) ship.SetActive(shipToggle?.IsOn ?? false);
    }

    public void BGToggle()
    {
        if (BGInGame.Instance is { } bg) bg.GameObject.SetActive(bgToggle?.IsOn ?? false);
    }

    public void NextMap()
    {
        BGInGame.Instance?.NextMap();
        ShowCurrentMap();
    }

    public void PrevMap()
    {
        BGInGame.Instance?.PrevMap();
        ShowCurrentMap();
    }

    public void SetBGColor(string colorName)
    {
        // Any name other than exactly "green" gives blue.
        if (Camera.Main is { } camera) camera.BackgroundColor = colorName == "green" ? green : blue;
    }

    public void SetGreen() => SetBGColor("green");

    public void SetBlue() => SetBGColor("blue");

    public void Close()
    {
        // Hides the panel alone; the ship, the background and the camera colour stay as they were
        // last set.
        if (videoPanel is not null) videoPanel.SetActive(false);
    }

    private void ShowCurrentMap()
    {
        // Map ids count from 1 and previews from 0, so id 3 shows maps[2]. Without a background
        // the fallback 1 gives index 0. An index outside the list leaves the last preview colour
        // in place.
        currentMapIndex = (BGInGame.Instance?.currentMapId ?? 1) - 1;
        if (mapImage is not null && currentMapIndex >= 0 && currentMapIndex < maps.Count) mapImage.Color = maps[currentMapIndex];
    }

    /// <summary>The panel, hidden; previews are the colours of the background's maps.</summary>
    public static VideoPanel Build(Transform canvas)
    {
        var root = DevSkin.Panel(canvas, "VideoPanel", new Vector2(360, 520), new Vector2(-150, 120));
        var panel = root.GameObject.AddComponent<VideoPanel>();
        panel.videoPanel = root.GameObject;
        var t = root.Transform;
        DevSkin.Heading(t, "VIDEO", new Vector2(0, 215), 300);
        panel.shipToggle = DevSkin.Toggle(t, "ShipToggle", "Ship", new Vector2(20, 160));
        panel.shipToggle.OnValueChanged.AddPersistentListener(panel, nameof(ShipToggle));
        panel.bgToggle = DevSkin.Toggle(t, "BGToggle", "Background", new Vector2(20, 100));
        panel.bgToggle.OnValueChanged.AddPersistentListener(panel, nameof(BGToggle));
        panel.mapImage = UiFactory.CreateImage(t, "MapImage", new Vector2(120, 120), new Vector2(0, 0));
        DevSkin.Button(t, "BtnPrevMap", "<", new Vector2(-120, 0), panel, nameof(PrevMap), 70, 56);
        DevSkin.Button(t, "BtnNextMap", ">", new Vector2(120, 0), panel, nameof(NextMap), 70, 56);
        DevSkin.Button(t, "BtnGreen", "Green", new Vector2(-80, -110), panel, nameof(SetGreen), 140, 56);
        DevSkin.Button(t, "BtnBlue", "Blue", new Vector2(80, -110), panel, nameof(SetBlue), 140, 56);
        DevSkin.Button(t, "BtnClose", "Close", new Vector2(0, -190), panel, nameof(Close), 160, 56);
        root.GameObject.SetActive(false);
        return panel;
    }
}
