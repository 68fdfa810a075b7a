/*
 * Checks three outcomes of DataFolderLock.TryAcquire: a lock that is held (non-null, Unavailable
 * null), a refusal because the file is already held (null, with the held message in the out text),
 * and a folder where no lock can be made (non-null, with the reason in Unavailable and an empty
 * out text). Two tests pass their own opening function, so failures appear without changing file
 * rights. The test runner builds a new instance per test, so each one has its own folder and lock
 * file.
 */
using CureRoom.Engine.Services.Local;

namespace CureRoom.Engine.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// TempFolder leaves the data folder uncreated, and opening the lock file directly, as the last
    /// test does, needs its parent to exist.
    /// </summary>
    public DataFolderLockTests() => Directory.CreateDirectory(folder.Data);

    public void Dispose() => folder.Dispose();

    private string LockPath => folder.PathOf(DataFolderLock.FileName);

    [Fact]
    public void A_folder_another_game_holds_is_refused_with_the_held_message()
    {
        // The using keeps the first lock alive until the test ends, so the second call meets it
        // while it is held.
        using var first = DataFolderLock.TryAcquire(folder.Data, out _);
        Assert.NotNull(first);
        Assert.Null(first!.Unavailable);

        var second = DataFolderLock.TryAcquire(folder.Data, out var problem);

        Assert.Null(second);
        Assert.Equal(DataFolderLock.HeldMessage(folder.Data), problem);
    }

    [Fact]
    public void A_folder_in_the_lock_files_place_is_no_lock_and_is_said_to_be_one()
    {
        Directory.CreateDirectory(LockPath);

        using var taken = DataFolderLock.TryAcquire(folder.Data, out var problem);

        Assert.NotNull(taken);
        Assert.Contains("is a folder, not a file", taken!.Unavailable);
        Assert.Empty(problem);
        // A second game learns the same, so neither may save there.
        using var again = DataFolderLock.TryAcquire(folder.Data, out _);
        Assert.NotNull(again!.Unavailable);
    }

    // Read-only file systems and denied rights cannot be made in a test run as any user, so the opening fails as the system would.
    public static TheoryData<string, Exception> CannotOpen() => new()
    {
        { "read-only file system", new IOException("Read-only file system : 'cureroom.lock'", 30) },
        { "no right to write", new UnauthorizedAccessException("Access to the path 'cureroom.lock' is denied.") },
    };

    [Theory]
    [MemberData(nameof(CannotOpen))]
    public void A_folder_where_no_lock_can_be_made_is_told_apart_from_a_held_one(string what, Exception failure)
    {
        _ = what;

        using var taken = DataFolderLock.TryAcquire(folder.Data, (_, _, _) => throw failure, out var problem);

        Assert.NotNull(taken);
        Assert.Equal(failure.Message, taken!.Unavailable);
        Assert.Empty(problem);
        Assert.DoesNotContain("Another CureRoom", DataFolderLock.UnavailableMessage(folder.Data, taken.Unavailable!));
    }

    [Fact]
    public void A_held_lock_file_in_a_folder_that_cannot_be_written_still_keeps_a_second_game_out()
    {
        using var holder = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        // Read-write opening fails as on a read-only disk; with less access the file is really
        // opened, and FileShare.None collides with holder. The first failure alone would not show
        // that the file is held.
        var second = DataFolderLock.TryAcquire(
            folder.Data,
            (path, mode, access) => access == FileAccess.ReadWrite
                ? throw new IOException("Read-only file system", 30)
                : new FileStream(path, mode, access, FileShare.None),
            out var problem);

        Assert.Null(second);
        Assert.Equal(DataFolderLock.HeldMessage(folder.Data), problem);
    }
}
