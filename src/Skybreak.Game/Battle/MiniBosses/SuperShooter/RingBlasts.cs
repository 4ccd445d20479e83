using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The delayed blast rings the gunship, the diver and the tank drop, and the thin warning line each
/// of them draws from itself to a ring. A ring is a pooled toxic zone that marks its spot, bursts
/// after its delay and is live for half a second; the line is one renderer shared by every warning
/// its owner has running, stepped from the owner's frame.
/// </summary>
public sealed class RingBlasts
{
    public const string PoolFolder = "Bullets/";
    public const float LiveSeconds = 0.5f;
    public const float WarningWidth = 0.15f, WarningFade = 0.3f;
    // The five points' angles are taken as radians, as they always were: about 0°, 140°, 281°, 61° and 202°.
    public const float RingStep = 71.56505f;

    private readonly LineRenderer? line;
    private readonly bool follow;
    private Vector3 end;
    private int running;
    private int lastShown = -1;

    /// <param name="line">The warning line; its first point is its own position.</param>
    /// <param name="follow">Whether the line is re-laid every frame, so it follows its owner.</param>
    public RingBlasts(LineRenderer? line, bool follow)
    {
        this.line = line;
        this.follow = follow;
        Hide();
    }

    /// <summary>Warnings still thinning the line.</summary>
    public int Running => running;

    /// <summary>The five points around <paramref name="centre"/> at <paramref name="radius"/>, at depth <paramref name="z"/>.</summary>
    public static void Ring(Vector3 centre, float radius, float z, List<Vector3> into)
    {
        into.Clear();
        for (int i = 0; i < 5; i++)
        {
            float a = i * RingStep;
            into.Add(new Vector3(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a), z));
        }
    }

    /// <summary>One ring at <paramref name="destination"/>, bursting after <paramref name="delay"/> seconds.</summary>
    public static ToxicZone? Place(Vector3 destination, float delay)
    {
        var go = Pooling.Instance.SpawnObject(ToxicTemplates.RingZoneName, destination, true, PoolFolder);
        var zone = go?.GetComponent<ToxicZone>();
        if (zone is null) return null;
        zone.StartFloating(new Vector2(0f, -1f), 0f, true, delay, LiveSeconds);
        InGameSound.Instance?.MiniBossTargetBomb();
        return zone;
    }

    /// <summary>Aims the line at <paramref name="endPoint"/> and gives it its full width again.</summary>
    public void ShowWarning(Vector3 endPoint)
    {
        if (line == null) return;
        line.GameObject.SetActive(true);
        line.Enabled = true;
        end = endPoint;
        Lay();
        line.WidthMultiplier = WarningWidth;
        running++;
        lastShown = Time.FrameCount;
    }

    /// <summary>Every running warning thins the line; at no width it goes and they all end.</summary>
    public void Step(float deltaTime)
    {
        if (running == 0 || line == null) return;
        if (follow) Lay();
        // A warning begun this frame starts thinning on the next.
        int thinning = lastShown == Time.FrameCount ? running - 1 : running;
        if (thinning == 0) return;
        line.WidthMultiplier -= deltaTime * WarningFade * thinning;
        if (line.WidthMultiplier <= 0f) Hide();
    }

    /// <summary>Ends every warning and takes the line away.</summary>
    public void Hide()
    {
        running = 0;
        if (line == null) return;
        line.WidthMultiplier = 0f;
        line.GameObject.SetActive(false);
    }

    private void Lay()
    {
        line!.SetPosition(0, line.Transform.Position);
        line.SetPosition(1, end);
    }
}
