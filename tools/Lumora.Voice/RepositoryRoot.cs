/*
 * Walks up from each start folder in turn until a folder holds the solution file, and builds the
 * content path from it.
 */
namespace Lumora.Voice;

/// <summary>Finds the repository's content folder from wherever the tool or a test runs.</summary>
public static class RepositoryRoot
{
    public const string SolutionFile = "Lumora.slnx";

    /// <summary>
    /// The order of the start folders matters: a later one is tried only when no ancestor of the
    /// earlier ones matches. Each start folder is itself checked first.
    /// </summary>
    public static string Find(params string[] startFolders)
    {
        foreach (var start in startFolders)
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
                {
                    return folder.FullName;
                }
            }
        }
        throw new DirectoryNotFoundException($"No folder holding {SolutionFile} above {string.Join(" or ", startFolders)}.");
    }

    public static string ContentFolder(params string[] startFolders) => Path.Combine(Find(startFolders), "content");
}
