using System.Diagnostics;
using Skybreak.Engine;

namespace Skybreak.Game.Platform;

/// <summary>
/// The desktop's page opener. The address is one argument of xdg-open, never a shell command line,
/// so nothing in it can run as a command.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The store page {url} could not be opened: {e.Message}");
        }
    }
}
