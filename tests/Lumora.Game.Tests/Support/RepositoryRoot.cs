/*
 * Locates the repository from the folder of the running tests, climbing parent by parent to the
 * nearest one that holds Lumora.slnx; the search runs once, when the class is initialised.
 */
namespace Lumora.Tests.Support;

internal static class RepositoryRoot
{
    /// <summary>The folder holding Lumora.slnx, found by walking up from the test binaries.</summary>
    public static string Path { get; } = Find();

    public static string Content => System.IO.Path.Combine(Path, "content");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Lumora.slnx")))
            {
                return dir.FullName;
            }
        }
        // Reached when the climb passes the drive's root.
        throw new DirectoryNotFoundException("Lumora.slnx not found above the test binaries.");
    }
}
