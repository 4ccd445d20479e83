using System.Diagnostics;
using System.Text;
using Skybreak.Desktop.Tests.Window;

namespace Skybreak.Desktop.Tests.Record;

/// <summary>The built game run headless on a data folder, as the record tests start it.</summary>
internal sealed class RecordProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly TaskCompletionSource saving = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RecordProcess(string dataDir, string scene, int frames)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { GameProcess.Executable, "--headless", "--data-dir", dataDir, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stdout) stdout.AppendLine(e.Data);
            if (e.Data.StartsWith("record-soak: saving", StringComparison.Ordinal)) saving.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Runs a scene to its end and answers the exit code.</summary>
    public static (int Code, string Stdout, string Stderr) Run(string dataDir, string scene = "record-load", int frames = 1)
    {
        using var p = new RecordProcess(dataDir, scene, frames);
        int code = p.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, p.Stdout, p.Stderr);
    }

    /// <summary>Waits until the soak scene has begun saving (start-up done).</summary>
    public void WaitSaving(TimeSpan timeout)
    {
        if (Task.WhenAny(saving.Task, process.WaitForExitAsync(), Task.Delay(timeout)).Result != saving.Task)
            throw new TimeoutException($"the soak never began saving\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
    }

    public void KillNow()
    {
        process.Kill();
        process.WaitForExit();
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout}\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
