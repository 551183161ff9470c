/*
 * Covers the outcomes of DataFolderLock.Acquire: a hold, an exception while another hold exists,
 * and null with a problem text when the lock file cannot be made. xUnit constructs the class anew
 * for each test and disposes it afterwards, so every test works in its own temporary folder.
 */
using CarWash.Platform.Storage;
using CarWash.TestSupport.Storage;

namespace CarWash.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_refuses_a_second_hold_until_the_first_is_given_up()
    {
        var first = DataFolderLock.Acquire(folder.Path, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);

        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path, out _));
        Assert.Contains("is in use by another instance", refused.Message);

        first.Dispose();
        using var again = DataFolderLock.Acquire(folder.Path, out _);
        Assert.NotNull(again);
        Assert.True(File.Exists(folder.File(DataFolderLock.FileName)));
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_gives_no_hold_and_says_why()
    {
        // Only the path is formed and the folder is never created, so there is nowhere to put the
        // lock file.
        var missing = folder.File("not-there");
        Assert.Null(DataFolderLock.Acquire(missing, out var problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void The_lock_file_is_private_to_its_owner()
    {
        // File.GetUnixFileMode is not supported on Windows and would throw there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var hold = DataFolderLock.Acquire(folder.Path, out _);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(DataFolderLock.FileName)));
    }
}
