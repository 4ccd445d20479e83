namespace Skybreak.Game.Platform;

/// <summary>Hands an address to whatever shows web pages on this machine.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
