namespace Lumora.Bake;

public static class RepositoryRoot
{
    /// <summary>The folder holding Lumora.slnx, found by walking up from <paramref name="start"/>.</summary>
    public static string Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumora.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no folder above {start} holds Lumora.slnx");
    }
}
