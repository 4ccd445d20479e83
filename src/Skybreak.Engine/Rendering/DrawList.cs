using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// The frame's draw commands, sorted by sorting layer, then sorting order, then renderer creation order
/// (then the order a renderer emitted them), plus the camera they are seen through. Rebuilt every frame
/// into arrays that only grow, so a steady battle allocates nothing here.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    private DrawCommand[] sorted = new DrawCommand[256];
    private UInt128[] keys = new UInt128[256];
    private int[] indices = new int[256];
    private int count;

    public int Count => count;

    /// <summary>The commands in drawing order (valid until the next frame's build).</summary>
    public ReadOnlySpan<DrawCommand> Commands => new(items, 0, count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    /// <summary>The frame this list was built in.</summary>
    public int Frame { get; internal set; }

    /// <summary>False when no camera was active: the backend clears to black and draws nothing.</summary>
    public bool HasCamera { get; internal set; }

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 CameraPosition { get; internal set; }

    /// <summary>Camera rotation about z, degrees counter-clockwise.</summary>
    public float CameraRotation { get; internal set; }

    /// <summary>Half the view's height in world units (the orthographic size).</summary>
    public float CameraHalfHeight { get; internal set; }

    /// <summary>Half the view's width in world units.</summary>
    public float CameraHalfWidth { get; internal set; }

    public Color BackgroundColor { get; internal set; } = Color.Black;

    /// <summary>
    /// Appends a command, reset to defaults (white, no sprite), and returns it to be filled in place.
    /// Contributors of commands outside the renderers (the interface toolkit) use this during the build.
    /// </summary>
    public ref DrawCommand Add(DrawKind kind)
    {
        if (count == items.Length) Grow();
        ref var c = ref items[count++];
        c = default;
        c.Kind = kind;
        c.SpriteIndex = -1;
        c.Color = Color.White;
        c.EndColor = Color.White;
        return ref c;
    }

    internal void Clear() => count = 0;

    private void Grow()
    {
        int size = items.Length * 2;
        Array.Resize(ref items, size);
        sorted = new DrawCommand[size];
        keys = new UInt128[size];
        indices = new int[size];
    }

    /// <summary>Orders the commands by layer, order, creation, emission. The keys are unique, so any sort is stable.</summary>
    internal void Sort()
    {
        int n = count;
        if (n < 2) return;
        bool inOrder = true;
        UInt128 previous = UInt128.Zero;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref items[i];
            ulong hi = ((ulong)(uint)(c.SortingLayer ^ int.MinValue) << 32) | (uint)(c.SortingOrder ^ int.MinValue);
            ulong lo = ((ulong)(uint)(c.Sequence ^ int.MinValue) << 32) | (uint)i;
            var key = new UInt128(hi, lo);
            keys[i] = key;
            indices[i] = i;
            if (i > 0 && key < previous) inOrder = false;
            previous = key;
        }
        if (inOrder) return;
        Array.Sort(keys, indices, 0, n);
        for (int i = 0; i < n; i++) sorted[i] = items[indices[i]];
        (items, sorted) = (sorted, items);
    }
}
