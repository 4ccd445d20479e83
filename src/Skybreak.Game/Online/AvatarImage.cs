using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Online;

/// <summary>
/// An avatar picture. A downloaded picture becomes a run-time sprite of this avatar's own, replaced in
/// place by the next picture and handed back when the avatar goes back to the default or is destroyed;
/// a picture that cannot be made into a sprite leaves the default showing.
/// </summary>
public class AvatarImage : Behaviour, IPictureElement
{
    public const string DefaultSprite = "online/avatar-default";

    public Image? image;

    /// <summary>What shows without a picture.</summary>
    public string defaultSprite = DefaultSprite;

    [NonSerialized] private Picture? shown;

    // The run-time sprite this avatar shows its picture through, while it shows one.
    [NonSerialized] private string? spriteId;

    // The address the last Load asked for.
    [NonSerialized] private string? requested;

    public Picture? picture
    {
        get => shown;
        set
        {
            if (value is null)
            {
                SetDefault();
                return;
            }
            if (ReferenceEquals(value, shown) && spriteId is not null) return;
            Show(value);
        }
    }

    /// <summary>The sprite id showing the picture now; null while the default shows.</summary>
    public string? PictureSprite => spriteId;

    private void Show(Picture value)
    {
        var sprites = World.Current.Drawing.Sprites;
        string id = spriteId ?? AvatarSprites.Take();
        try
        {
            if (value.Encoded is not { Length: > 0 } bytes) throw new ArgumentException("the picture came without its PNG or JPEG bytes");
            sprites.RegisterImage(id, bytes);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Avatar picture of {value.Width} × {value.Height} not shown ({e.Message}); the default avatar stays");
            spriteId = id;
            SetDefault();
            return;
        }
        spriteId = id;
        shown = value;
        if (image is not null) image.Sprite = id;
    }

    public void SetDefault()
    {
        shown = null;
        requested = null;
        if (image is not null) image.Sprite = defaultSprite;
        if (spriteId is not { } id) return;
        spriteId = null;
        AvatarSprites.Release(id);
    }

    protected override void OnDestroy()
    {
        if (spriteId is { } id)
        {
            spriteId = null;
            AvatarSprites.Release(id);
        }
    }

    /// <summary>Whether an address may be fetched: only pictures on the avatar host, which is unset (nothing fetched) by default.</summary>
    public static bool FromAvatarHost(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        string? host = OnlineSettings.Address(OnlineSettings.AvatarBaseKey);
        if (host is null) return false;
        if (!Uri.TryCreate(host, UriKind.Absolute, out var root) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == root.Scheme && string.Equals(uri.Authority, root.Authority, StringComparison.OrdinalIgnoreCase)
            && uri.AbsolutePath.StartsWith(root.AbsolutePath, StringComparison.Ordinal);
    }

    /// <summary>Loads another player's avatar, or shows the default for an empty, short or foreign address.</summary>
    public void Load(string? address)
    {
        if (address is null || address.Length <= 3)
        {
            Log.Info("Set Avatar default");
            SetDefault();
            return;
        }
        if (!FromAvatarHost(address))
        {
            SetDefault();
            return;
        }
        if (address == requested && spriteId is not null) return;
        // A row filled again for another player must not show the last one's picture meanwhile, or
        // keep it when the new download fails.
        SetDefault();
        requested = address;
        UtilsFunction.Instance.LoadSpriteImageFromUrl(address, GameObject);
    }
}

/// <summary>
/// The run-time sprite ids avatars show their pictures through. An id handed back is registered again
/// as a blank pixel, which frees the picture's texture, and is reused by the next avatar, so the
/// registry holds no more avatar sprites than were ever on screen at once.
/// </summary>
public static class AvatarSprites
{
    public const string Prefix = "online/avatar/";

    private sealed class Pool
    {
        public readonly Stack<string> Free = new();
        public int Made;
    }

    private static WorldSlot<Pool> slot;

    static AvatarSprites() => SingletonRegistry.Register(() => slot.Clear());

    private static Pool Current => slot.Value ??= new Pool();

    /// <summary>How many ids this world has made; the tests hold it steady over replaced pictures.</summary>
    public static int Made => Current.Made;

    internal static string Take()
    {
        var pool = Current;
        return pool.Free.Count > 0 ? pool.Free.Pop() : Prefix + (pool.Made++).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    internal static void Release(string id)
    {
        if (!World.HasCurrent) return;
        World.Current.Drawing.Sprites.Register(new SpriteDefinition(id, new System.Numerics.Vector2(1f / 128f)));
        Current.Free.Push(id);
    }
}
