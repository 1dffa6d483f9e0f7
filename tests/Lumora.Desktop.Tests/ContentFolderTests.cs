/*
 * Builds small folder trees under a temporary root and checks which content folder
 * ContentFolder.Find picks for a program folder inside them.
 */
namespace Lumora.Desktop.Tests;

public sealed class ContentFolderTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's tree.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("lumora-tree-").FullName;

    [Fact]
    public void The_copy_beside_the_program_wins_over_the_source_tree()
    {
        var program = Folder("src/Lumora/bin/Debug");
        Folder("src/Lumora/bin/Debug/content");
        Folder("content");
        // The source tree is complete here as well, so only the order of the search can decide the
        // result.
        File.WriteAllText(Path.Combine(root, "Lumora.slnx"), "<Solution />");

        Assert.Equal(Path.Combine(program, "content"), ContentFolder.Find(program));
    }

    [Fact]
    public void Without_a_copy_the_source_trees_content_is_found_by_walking_up_to_the_solution()
    {
        var program = Folder("src/Lumora/bin/Debug");
        Folder("content");
        File.WriteAllText(Path.Combine(root, "Lumora.slnx"), "<Solution />");

        Assert.Equal(Path.Combine(root, "content"), ContentFolder.Find(program));
    }

    [Fact]
    public void Nowhere_to_find_content_gives_nothing()
    {
        Assert.Null(ContentFolder.Find(Folder("somewhere/else")));
    }

    /// <summary>
    /// Creates missing parents too, and leaves a folder that already exists as it is.
    /// </summary>
    private string Folder(string relative) => Directory.CreateDirectory(Path.Combine(root, relative)).FullName;
}
