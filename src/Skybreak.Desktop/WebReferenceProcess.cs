using System.Diagnostics;

namespace Skybreak.Desktop;

/// <summary>
/// The reference web service as a child process for one run: started before the game, its address
/// read from its first line, stopped when the game ends (and, should the game die, when its input
/// closes).
/// </summary>
public sealed class WebReferenceProcess : IDisposable
{
    public const string PathVariable = "SKYBREAK_WEB_REFERENCE";
    private const string Dll = "Skybreak.WebReference.dll";

    private readonly Process process;

    public string BaseAddress { get; }

    private WebReferenceProcess(Process process, string address)
    {
        this.process = process;
        BaseAddress = address;
    }

    /// <summary>The built server: $SKYBREAK_WEB_REFERENCE, else the repository's build beside this one.</summary>
    public static string? Locate()
    {
        if (Environment.GetEnvironmentVariable(PathVariable) is { Length: > 0 } set) return File.Exists(set) ? set : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Play", "Release/net10.0", "Debug/net10.0" })
            {
                string candidate = Path.Combine(dir.FullName, "tools", "Skybreak.WebReference", "bin", config, Dll);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>The running server, or null with the reason.</summary>
    public static (WebReferenceProcess? Server, string? Error) Start(TimeSpan wait)
    {
        string? dll = Locate();
        if (dll is null) return (null, $"the reference server is not built (dotnet build tools/Skybreak.WebReference -c Release, or set {PathVariable})");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        Process? p;
        try
        {
            p = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (null, "the reference server did not start: " + e.Message);
        }
        if (p is null) return (null, "the reference server did not start");
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(wait) || line.Result is not { } address
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || !uri.IsLoopback)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.Dispose();
            return (null, "the reference server gave no loopback address in time");
        }
        return (new WebReferenceProcess(p, address.Trim()), null);
    }

    public void Dispose()
    {
        Skybreak.Game.Online.OnlineSettings.RunHostOverride = null;
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(2000)) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
