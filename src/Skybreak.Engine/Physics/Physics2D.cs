/*
 * Forwards each call to the physics of the world current at that moment and keeps no state of its
 * own. Queries pick colliders by layer mask alone; the collision matrix set here governs trigger
 * contacts and hides nothing from them. The Vector3 overloads flatten their points, then take the
 * same path as the Vector2 ones.
 */
using System.Numerics;

namespace Skybreak.Engine.Physics;

/// <summary>
/// The game's entry to physics: queries and the layer collision matrix of the running world
/// (<see cref="World.Current"/>). Positions may be given as 3D points; z is ignored.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = LayerMask.Everything;

    private static PhysicsWorld Physics => World.Current.Physics;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Changes the pair's bit in both layers' masks, so argument order does not matter; a layer
    /// outside 0–31 throws. A pair already touching ends on the next physics step.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Physics.Layers.IgnoreCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Physics.Layers.IsIgnored(layer1, layer2);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => Physics.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// Distance is measured in the plane: direction (3, 4, 12) flattens to (3, 4) and is normalised
    /// to (0.6, 0.8). One along z alone flattens to zero and yields the default hit.
    /// </summary>
    public static RaycastHit2D Raycast(Vector3 origin, Vector3 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => Physics.Raycast(Flat(origin), Flat(direction), distance, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
        => Physics.OverlapBoxAll(point, size, angle, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector3 point, Vector2 size, float angle, int layerMask = AllLayers)
        => Physics.OverlapBoxAll(Flat(point), size, angle, layerMask);

    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
        => Physics.OverlapBox(point, size, angle, layerMask);

    /// <summary>
    /// Stops once the array is full, keeping the oldest matches; entries past the returned count
    /// are left as they were.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers)
        => Physics.OverlapBoxNonAlloc(point, size, angle, results, layerMask);

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask, List<Collider2D> results)
        => Physics.OverlapBox(point, size, angle, layerMask, results);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
        => Physics.OverlapCircleAll(point, radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector3 point, float radius, int layerMask = AllLayers)
        => Physics.OverlapCircleAll(Flat(point), radius, layerMask);

    /// <summary>
    /// Returns the oldest match, not the nearest; a negative radius counts as 0.
    /// </summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
        => Physics.OverlapCircle(point, radius, layerMask);

    public static Collider2D? OverlapCircle(Vector3 point, float radius, int layerMask = AllLayers)
        => Physics.OverlapCircle(Flat(point), radius, layerMask);

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers)
        => Physics.OverlapCircleNonAlloc(point, radius, results, layerMask);

    /// <summary>
    /// Clears the list, then adds every match without a cap.
    /// </summary>
    public static int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D> results)
        => Physics.OverlapCircle(point, radius, layerMask, results);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => Physics.OverlapPoint(point, layerMask);
}
