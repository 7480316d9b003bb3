/*
 * Checks that OwnerOnly.OwnFolder narrows an ordinary folder to FolderMode but leaves one with the
 * sticky bit untouched, using a new temporary folder for each case.
 */
namespace BubbleRescue.Engine.Tests.Storage;

public sealed class OwnerOnlyTests
{
    private const UnixFileMode Open = (UnixFileMode)0b111_101_101;   // 0755
    private const UnixFileMode Shared = (UnixFileMode)0b1_111_111_111; // 1777, as the system's temporary folder

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_of_ours_is_narrowed_but_a_shared_sticky_folder_is_left_as_it_is(bool sticky)
    {
        // Unix file modes are not supported on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var dir = Directory.CreateTempSubdirectory("br-owner-").FullName;
        try
        {
            File.SetUnixFileMode(dir, sticky ? Shared : Open);
            OwnerOnly.OwnFolder(dir);
            Assert.Equal(sticky ? Shared : OwnerOnly.FolderMode, File.GetUnixFileMode(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
