namespace Lumora.Adventure.Content;

/// <summary>A fault in a world's content files, naming the file and the entry so the author can mend it.</summary>
public sealed class AdventureContentException(string file, string entry, string problem)
    : Exception($"Adventure content fault in {file}, {entry}: {problem}")
{
    public string File { get; } = file;

    public string Entry { get; } = entry;

    public string Problem { get; } = problem;
}
