namespace Lumora.Adventure.Tests.Support;

internal static class RepositoryContent
{
    /// <summary>The content folder beside Lumora.slnx, found by walking up from the test binaries.</summary>
    public static string Root { get; } = Find();

    /// <summary>The small test world: a yard with a house and a tree, Grandma, her kite, stones and a gate.</summary>
    public const string TestWorldFolder = "Adventure/TestWorld";

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumora.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("Lumora.slnx not found above the test binaries.");
    }
}
