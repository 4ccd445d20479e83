using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;

namespace Skybreak.Game.Online;

/// <summary>
/// An avatar picture. Downloads land in <see cref="picture"/>; <see cref="ShowPicture"/> turns one into a
/// sprite once the engine can make sprites from picture bytes, and until then the default stays.
/// </summary>
public class AvatarImage : Behaviour, IPictureElement
{
    public const string DefaultSprite = "online/avatar-default";

    public Image? image;

    [NonSerialized] private Picture? shown;

    /// <summary>Makes a sprite id for a downloaded picture; null keeps the default (no run-time sprites yet).</summary>
    public static Func<Picture, string?> ShowPicture = _ => null;

    static AvatarImage() => SingletonRegistry.Register(() => ShowPicture = _ => null);

    public Picture? picture
    {
        get => shown;
        set
        {
            shown = value;
            if (value is not null && image is not null && ShowPicture(value) is { } sprite) image.Sprite = sprite;
        }
    }

    public void SetDefault()
    {
        shown = null;
        if (image is not null) image.Sprite = DefaultSprite;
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
        UtilsFunction.Instance.LoadSpriteImageFromUrl(address, GameObject);
    }
}
