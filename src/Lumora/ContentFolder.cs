namespace Lumora;

/// <summary>
/// Finds <c>content/</c>: the copy beside the program (a build or an install), else the source tree's when the
/// program runs from a checkout without the copy.
/// </summary>
internal static class ContentFolder
{
    private const string SolutionFile = "Lumora.slnx";

    public static string? Find(string programFolder)
    {
        var beside = Path.Combine(programFolder, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var folder = new DirectoryInfo(programFolder); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
            {
                var source = Path.Combine(folder.FullName, "content");
                return Directory.Exists(source) ? source : null;
            }
        }
        return null;
    }
}
