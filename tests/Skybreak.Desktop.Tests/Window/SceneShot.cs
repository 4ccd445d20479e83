using StbImageSharp;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>A scene run in the real window until its screenshot is written, and the colours read back from it.</summary>
internal static class SceneShot
{
    // Thirty frames lets the screen's fades and first layout settle before the picture is taken.
    public static async Task<ImageResult> Take(VirtualScreen screen, string workDir, string scene)
    {
        screen.EnsureUsable();
        var shot = Path.Combine(workDir, scene + ".png");
        using var game = new GameProcess(["--scene", scene, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(workDir, scene)], screen.Environment, workDir);
        Assert.Equal(0, await game.WaitForExitAsync(Patience.Limit));
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
    }

    public static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
