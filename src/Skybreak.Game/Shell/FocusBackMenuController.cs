/*
 * Adds up frame time and, once past the period, restarts the object's animation if it has one.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Game.Shell;

/// <summary>Replays a highlight every six seconds.</summary>
public class FocusBackMenuController : Behaviour
{
    public const float Period = 6f;

    [NonSerialized] public float timeResetAnimi;

    protected override void Start() => timeResetAnimi = 0f;

    protected override void Update()
    {
        timeResetAnimi += Time.DeltaTime;
        if (timeResetAnimi <= Period) return;
        timeResetAnimi = 0f;
        if (GetComponent<LegacyAnimation>() is { } ani)
        {
            // Stop rewinds a clip that is still running, so Play starts it from the beginning.
            ani.Stop();
            ani.Play();
        }
    }
}
