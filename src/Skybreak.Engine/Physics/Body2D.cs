namespace Skybreak.Engine.Physics;

/// <summary>
/// A body that groups the colliders on its object and below it, without any dynamics: nothing here
/// simulates solid motion. While <see cref="Simulated"/> is off every collider attached to it leaves
/// physics as a disabled one does (its contacts end with exits on the next step) and comes back with
/// fresh enters when it is switched on again. A collider belongs to the nearest body on its own object
/// or above it; colliders of one body never touch each other. Contact calls reach the behaviours of the
/// collider's object and, when the body sits on another object (a parent), that object's too, so a boss
/// root holding the body hears the hits of its parts.
/// </summary>
public sealed class Body2D : Component
{
    private bool simulated = true;
    [NonSerialized] internal bool gone;
    [NonSerialized] private bool counted;

    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (!gameObject.isTemplate) gameObject.world?.Physics.RefreshBelow(gameObject);
        }
    }

    internal override void OnEngineActivated()
    {
        var physics = gameObject.world?.Physics;
        if (physics is null) return;
        if (!counted)
        {
            counted = true;
            physics.bodyCount++;
        }
        physics.RefreshBelow(gameObject);
    }

    internal override void OnEngineDestroyed()
    {
        gone = true;
        var physics = gameObject.world?.Physics;
        if (physics is null) return;
        if (counted)
        {
            counted = false;
            physics.bodyCount--;
        }
        if (!gameObject.IsDestroying) physics.RefreshBelow(gameObject);
    }
}
