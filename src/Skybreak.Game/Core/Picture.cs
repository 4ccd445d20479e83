using System.Numerics;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Core;

/// <summary>A downloaded picture: the whole image, pivot at its centre.</summary>
public sealed record Picture(WebImage Image)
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
