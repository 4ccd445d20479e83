using System.Numerics;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Core;

/// <summary>
/// A downloaded picture: the whole image, pivot at its centre, and the PNG or JPEG bytes it came as
/// (what a run-time sprite is made from; null when the picture was made some other way).
/// </summary>
public sealed record Picture(WebImage Image, byte[]? Encoded = null)
{
    public Vector2 Pivot { get; } = new(0.5f, 0.5f);

    public int Width => Image.Width;

    public int Height => Image.Height;
}

/// <summary>An image element that can show a downloaded picture (avatars on profile and leaderboard screens).</summary>
public interface IPictureElement
{
    Picture? picture { get; set; }
}
