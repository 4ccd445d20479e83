namespace Skybreak.Engine.Physics;

/// <summary>
/// A set of physics layers, one bit per layer, as queries take it. Converts to and from int freely, so a
/// mask from <see cref="GetMask"/> and a field of this type can be passed to any query. The name table is
/// the running world's (<see cref="PhysicsWorld.Layers"/>).
/// </summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    private int value;

    public LayerMask(int value) => this.value = value;

    public int Value
    {
        readonly get => value;
        set => this.value = value;
    }

    /// <summary>True when <paramref name="layer"/> is in the mask; a layer outside 0–31 is in none.</summary>
    public readonly bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public static int NameToLayer(string layerName) => World.Current.Physics.Layers.IndexOf(layerName);

    public static string LayerToName(int layer) => World.Current.Physics.Layers.NameOf(layer);

    public static void SetLayerName(int layer, string layerName) => World.Current.Physics.Layers.SetName(layer, layerName);

    /// <summary>The mask of the named layers. A name no layer carries adds nothing and is reported in the log.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var layers = World.Current.Physics.Layers;
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = layers.IndexOf(name);
            if (layer < 0) Log.Warning($"LayerMask.GetMask: no layer is named \"{name}\"");
            else mask |= 1 << layer;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
