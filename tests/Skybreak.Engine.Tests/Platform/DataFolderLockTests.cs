/*
 * Checks that taking a folder's lock gives null while another holder has it, even within one
 * process, and works again once that holder is disposed.
 */
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder tmp = new();

    public void Dispose() => tmp.Dispose();

    [Fact]
    public void A_held_folder_cannot_be_taken_again_until_it_is_let_go()
    {
        using (var first = DataFolderLock.TryTake(tmp.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(tmp.Path));
        }
        using var again = DataFolderLock.TryTake(tmp.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_an_error_naming_it()
    {
        // Null is kept for a folder already held; a missing folder throws instead, and is not
        // created.
        var missing = Path.Combine(tmp.Path, "no", "such");
        var e = Assert.Throws<IOException>(() => DataFolderLock.TryTake(missing));
        Assert.Contains(missing, e.Message);
    }
}
