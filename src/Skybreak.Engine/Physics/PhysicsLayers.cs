namespace Skybreak.Engine.Physics;

/// <summary>
/// The 32 physics layers of one world: their names and which pairs of layers make contacts. Every pair
/// collides until told otherwise, as in a fresh project; the game names its layers and switches pairs off
/// at boot (enemy bullets must not touch the enemies that fire them, ship bullets not the ship).
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];
    private readonly uint[] collides = new uint[Count];

    internal PhysicsLayers() => Reset();

    /// <summary>Back to a fresh table: only layer 0, "Default", is named, and every pair collides.</summary>
    public void Reset()
    {
        // Plain loops: Array.Fill's vector code is compiled at start-up by the JIT, the ahead-of-time build
        // cannot carry it, and every world makes this table.
        for (int i = 0; i < Count; i++)
        {
            names[i] = "";
            collides[i] = uint.MaxValue;
        }
        names[0] = "Default";
    }

    /// <summary>Names a layer; an empty name clears it. A name may belong to one layer only.</summary>
    public void SetName(int layer, string name)
    {
        Check(layer, nameof(layer));
        name ??= "";
        if (name.Length > 0)
        {
            int existing = IndexOf(name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"Layer name \"{name}\" already belongs to layer {existing}", nameof(name));
        }
        names[layer] = name;
    }

    /// <summary>The layer's name, or "" for an unnamed layer or an index outside 0–31.</summary>
    public string NameOf(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The layer with this name (exact match), or -1.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public void IgnoreCollision(int layer1, int layer2, bool ignore = true)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        if (ignore)
        {
            collides[layer1] &= ~(1u << layer2);
            collides[layer2] &= ~(1u << layer1);
        }
        else
        {
            collides[layer1] |= 1u << layer2;
            collides[layer2] |= 1u << layer1;
        }
    }

    public bool IsIgnored(int layer1, int layer2)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        return (collides[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> makes contacts with, as a mask; none for a layer outside 0–31.</summary>
    internal uint CollisionMaskOf(int layer) => (uint)layer < Count ? collides[layer] : 0u;

    /// <summary>The masks of all layers, for a loop over many colliders.</summary>
    internal ReadOnlySpan<uint> CollisionMasks => collides;

    private static void Check(int layer, string argument)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(argument, layer, "A physics layer is a number from 0 to 31");
    }
}
