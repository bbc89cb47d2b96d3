/*
 * Checks that ReportFolder.Prepare creates a usable folder or returns false with a reason, working
 * in a temporary directory that xUnit's per-test instance creates and Dispose deletes.
 */
namespace MunchDays.Balance.Tests;

public sealed class ReportFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("balance-out-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void A_new_folder_is_made_and_left_empty()
    {
        // Neither "a" nor "b" exists yet, so the parent has to be made too.
        string dir = Path.Combine(root, "a", "b");
        Assert.True(ReportFolder.Prepare(dir, out string reason), reason);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_its_reason()
    {
        // A regular file in the way: no folder can be made under it, whoever runs the tool.
        string file = Path.Combine(root, "taken");
        File.WriteAllText(file, "not a folder");
        Assert.False(ReportFolder.Prepare(Path.Combine(file, "report"), out string reason));
        Assert.NotEqual("", reason);
        // The file's own path is refused as well, not just a path below it.
        Assert.False(ReportFolder.Prepare(file, out _));
    }
}
