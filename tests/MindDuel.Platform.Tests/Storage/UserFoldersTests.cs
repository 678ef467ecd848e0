/*
 * Checks how UserFolders.Xdg picks a folder, with the variable lookup and home folder passed in so
 * the machine's own environment plays no part.
 */
using MindDuel.Platform.Storage;

namespace MindDuel.Platform.Tests.Storage;

public class UserFoldersTests
{
    [Theory]
    [InlineData(null, "/home/ana/.local/share")]
    [InlineData("", "/home/ana/.local/share")]
    [InlineData("/data/ana", "/data/ana")]
    // Relative values are invalid by the XDG rules and must be ignored.
    [InlineData("share", "/home/ana/.local/share")]
    public void An_xdg_folder_is_the_variable_s_absolute_path_or_the_default_below_home(string? value, string expected)
    {
        // The expected paths use forward slashes, which Path.Combine does not produce on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folder = UserFolders.Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), name => name == "XDG_DATA_HOME" ? value : null, "/home/ana");
        Assert.Equal(expected, folder);
    }
}
