namespace Skybreak.Engine.Raylib;

/// <summary>A rectangle of atlas pixels.</summary>
public readonly record struct AtlasRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}

/// <summary>
/// Places rectangles in a square atlas and takes them back: a sprite registered again (a new avatar, a
/// re-skinned enemy) hands its old space to the next one, so a long session never runs the atlas full.
/// Free space is a list of rectangles; a placement takes the one that fits most tightly and splits off
/// the rest, and a freed rectangle merges with free neighbours it shares a whole edge with.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<AtlasRect> free = new();

    public AtlasPacker(int side)
    {
        Side = side;
        free.Add(new AtlasRect(0, 0, side, side));
    }

    public int Side { get; }

    /// <summary>Free pixels left (the sum of the free rectangles).</summary>
    public long FreeArea
    {
        get
        {
            long sum = 0;
            foreach (var r in free) sum += (long)r.Width * r.Height;
            return sum;
        }
    }

    public bool TryPlace(int width, int height, out AtlasRect placed)
    {
        placed = default;
        if (width <= 0 || height <= 0) return false;
        int best = -1;
        long bestWaste = long.MaxValue;
        for (int i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (f.Width < width || f.Height < height) continue;
            long waste = Math.Min(f.Width - width, f.Height - height);
            if (waste < bestWaste)
            {
                bestWaste = waste;
                best = i;
            }
        }
        if (best < 0) return false;
        var home = free[best];
        free.RemoveAt(best);
        placed = new AtlasRect(home.X, home.Y, width, height);
        // Split along the longer leftover, which keeps the larger free piece whole.
        int right = home.Width - width, below = home.Height - height;
        if (right > below)
        {
            if (right > 0) free.Add(new AtlasRect(home.X + width, home.Y, right, home.Height));
            if (below > 0) free.Add(new AtlasRect(home.X, home.Y + height, width, below));
        }
        else
        {
            if (below > 0) free.Add(new AtlasRect(home.X, home.Y + height, home.Width, below));
            if (right > 0) free.Add(new AtlasRect(home.X + width, home.Y, right, height));
        }
        return true;
    }

    public void Free(AtlasRect rect)
    {
        var merged = rect;
        bool again = true;
        while (again)
        {
            again = false;
            for (int i = 0; i < free.Count; i++)
            {
                var f = free[i];
                AtlasRect? joined = null;
                if (f.Y == merged.Y && f.Height == merged.Height && (f.Right == merged.X || merged.Right == f.X))
                    joined = new AtlasRect(Math.Min(f.X, merged.X), f.Y, f.Width + merged.Width, f.Height);
                else if (f.X == merged.X && f.Width == merged.Width && (f.Bottom == merged.Y || merged.Bottom == f.Y))
                    joined = new AtlasRect(f.X, Math.Min(f.Y, merged.Y), f.Width, f.Height + merged.Height);
                if (joined is null) continue;
                merged = joined.Value;
                free.RemoveAt(i);
                again = true;
                break;
            }
        }
        free.Add(merged);
    }
}
