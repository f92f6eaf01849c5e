/*
 * Checks the three outcomes of DataFolderLock.Take: held, held elsewhere, or refused with a
 * problem. Each test works in its own temporary folder, removed by Dispose, and either competes
 * for the lock or first puts something else where the lock file belongs.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Store;

/// <summary>The data folder's lock in one process; two real processes are in the program's tests.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LockFile => _dir.File(DataFolderLock.FileName);

    [Fact]
    public void Take_WhileHeld_FindsItHeldElsewhere_AndAfterTheHolderLetsGo_TakesIt()
    {
        // The block ends the first lock's life before the third Take; without it that lock would
        // last to the end of the test.
        using (var first = DataFolderLock.Take(_dir.Path))
        {
            Assert.True(first.IsHeld);
            using var second = DataFolderLock.Take(_dir.Path);
            Assert.False(second.IsHeld);
            Assert.True(second.HeldElsewhere);
            // Finding the folder in use is an ordinary answer, so no problem text comes with it.
            Assert.Null(second.Problem);
        }
        using var third = DataFolderLock.Take(_dir.Path);
        Assert.True(third.IsHeld);
        Assert.True(File.Exists(LockFile));
    }

    [Theory]
    [InlineData("a link to nothing", "a link stands there")]
    [InlineData("a link to a file", "a link stands there")]
    [InlineData("a folder", "a folder stands there")]
    public void Take_WithSomethingElseInTheLockFilesPlace_RefusesIt_AndLeavesItAsItIs(string what, string reason)
    {
        // Both link cases point here, so any write through the link would show up in this path.
        string target = _dir.File("elsewhere.txt");
        switch (what)
        {
            case "a link to nothing":
                File.CreateSymbolicLink(LockFile, target);
                break;
            case "a link to a file":
                File.WriteAllText(target, "someone's file");
                File.CreateSymbolicLink(LockFile, target);
                break;
            default:
                Directory.CreateDirectory(LockFile);
                break;
        }

        using var refused = DataFolderLock.Take(_dir.Path);

        Assert.False(refused.IsHeld);
        // A refusal must not look like another running copy; the problem text gives the reason and
        // the path instead.
        Assert.False(refused.HeldElsewhere);
        Assert.Contains(reason, refused.Problem);
        Assert.Contains(LockFile, refused.Problem);
        // Nothing was made or changed through the link.
        if (what == "a link to nothing") Assert.False(File.Exists(target));
        if (what == "a link to a file") Assert.Equal("someone's file", File.ReadAllText(target));
    }
}
