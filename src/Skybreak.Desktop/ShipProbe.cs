using System.Collections;
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Desktop;

/// <summary>
/// For the window tests of a battle (a --level one, or the one start-up opens): at the end of each frame that a drag moved the ship, prints where
/// the ship is and how many of the player's shots and enemies that frame's draw list holds, and once
/// the first frame that draws both. Only there when the environment asks for it, so a normal run prints nothing of it.
/// </summary>
public sealed class ShipProbe : Behaviour
{
    public const string EnvironmentVariable = "SKYBREAK_SHIP_PROBE";

    private bool announced;
    private bool inSight;
    private int wave = -1;
    private bool victoryTold;

    public static bool Wanted => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    public static void Attach()
    {
        var go = new GameObject("ShipProbe");
        DontDestroyOnLoad(go);
        go.AddComponent<ShipProbe>();
    }

    protected override void Start() => StartCoroutine(Watch());

    private IEnumerator Watch()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            if (!victoryTold && Skybreak.Game.BattleUi.UINaviInGame.Instance?.popupVictory is { revealed: true })
            {
                victoryTold = true;
                Say($"ship-probe: victory buttons shown at frame {Time.FrameCount}");
            }
            var ship = GameController.Instance?.playerShip;
            if (ship == null) continue;
            // A new wave means the one before it has fallen.
            if (GameController.Instance!.waveTiming && GameController.Instance.currentWaveIndex != wave)
            {
                wave = GameController.Instance.currentWaveIndex;
                Say($"ship-probe: wave {wave + 1} begins at frame {Time.FrameCount}");
            }
            var p = ship.mytransform.Position;
            if (!announced && ship.moveAble)
            {
                announced = true;
                Say($"ship-probe: ready, ship at {p.X:F3},{p.Y:F3}");
            }
            // A drag checked against the draw list needs the first wave on screen and the guns firing.
            if (announced && !inSight && DrawnShots() > 0 && DrawnEnemies() > 0)
            {
                inSight = true;
                Say($"ship-probe: shots and enemies drawn at frame {Time.FrameCount}");
            }
            if (Input.GetMouseButtonDown(0)) Say($"ship-probe: pressed at frame {Time.FrameCount}, ship at {p.X:F3},{p.Y:F3}");
            if (ship.lastMoveFrame == Time.FrameCount)
                Say($"ship-probe: moved at frame {Time.FrameCount}, ship at {p.X:F3},{p.Y:F3}, drawn shots {DrawnShots()}, drawn enemies {DrawnEnemies()}");
            if (Input.GetMouseButtonUp(0)) Say($"ship-probe: released at frame {Time.FrameCount}");
        }
    }

    private static int DrawnShots()
    {
        int n = 0;
        foreach (var b in Pooling.Instance.bullets)
            if (!b.inPool && b is ShipBullet && b.GameObject.ActiveInHierarchy && Drawn(b.mytransform.Position)) n++;
        return n;
    }

    private static int DrawnEnemies()
    {
        int n = 0;
        var gc = GameController.Instance;
        if (gc is null) return 0;
        foreach (var e in gc.enemies)
            if (Drawn(e.mytransform.Position)) n++;
        return n;
    }

    private static bool Drawn(Vector3 at)
    {
        foreach (ref readonly var c in World.Current.Drawing.DrawList.Commands)
            // Things moved in the physics step are drawn up to one step behind where they stand (the blend
            // between physics states); the fastest shots cover well under 0.4 units in a step.
            if (c.Kind == Engine.Rendering.DrawKind.Sprite && Vector2.DistanceSquared(c.Position, new Vector2(at.X, at.Y)) < 0.4f * 0.4f) return true;
        return false;
    }

    private static void Say(FormattableString s)
    {
        Console.WriteLine(s.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
