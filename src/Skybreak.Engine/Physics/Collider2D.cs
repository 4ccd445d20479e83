namespace Skybreak.Engine.Physics;

/// <summary>Base of the trigger colliders.</summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger = true;
}
