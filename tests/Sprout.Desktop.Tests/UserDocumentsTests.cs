/*
 * Gives the folder lookup a made-up environment variable and a temporary home, with or without a
 * user-dirs.dirs file, and compares the path it returns. The cases cover the variable, the file,
 * and the fall back to Documents under the home.
 */
namespace Sprout.Desktop.Tests;

/// <summary>Where "Save as a table" puts its file on Linux: the XDG documents folder.</summary>
public sealed class UserDocumentsTests
{
    [SkippableTheory]
    [InlineData("/data/papers", null, "/data/papers")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"", "{home}/Dokumente")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOCUMENTS_DIR=\"/srv/docs/\"", "/srv/docs")]
    [InlineData(null, "XDG_DOCUMENTS_DIR=\"$HOME/\"", "{home}/Documents")] // the home folder itself: none named
    [InlineData("relative", null, "{home}/Documents")]
    [InlineData(null, null, "{home}/Documents")]
    public void The_documents_folder_follows_the_XDG_user_folders(string? variable, string? userDirs, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are Linux's");
        var home = Directory.CreateTempSubdirectory("sprout-home-").FullName;
        try
        {
            // With null no .config folder is made, so the lookup meets a home without the file.
            if (userDirs != null)
            {
                Directory.CreateDirectory(Path.Combine(home, ".config"));
                File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), userDirs);
            }
            var folder = UserDocuments.Folder(name => name == "XDG_DOCUMENTS_DIR" ? variable : null, home);
            // Attribute arguments must be constants, so {home} stands in the expected path until
            // the temporary folder's name is known.
            Assert.Equal(expected.Replace("{home}", home), folder);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
