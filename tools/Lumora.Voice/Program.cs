/*
 * Loads the clip catalogue, then runs the command given as the first argument, or build when there
 * is none. The exit code carries the result: 0 for success, 1 when check finds problems, 2 for an
 * unknown command.
 */
using Lumora.Voice;

// Re-creates the committed narration, sound effects and map music, or (check) lists the clips whose inputs changed.
var command = args.Length > 0 ? args[0] : "build";
var force = args.Contains("--force");
// The program's own folder is searched before the current directory, so a repository found above
// the former wins.
var content = RepositoryRoot.ContentFolder(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
var catalogue = ClipCatalogue.Load(content);

switch (command)
{
    case "check":
        var problems = catalogue.Check();
        foreach (var problem in problems)
        {
            Console.WriteLine(problem);
        }
        Console.WriteLine(problems.Count == 0 ? "All clips are up to date." : $"{problems.Count} clip(s) need the build command.");
        return problems.Count == 0 ? 0 : 1;
    case "build":
        var built = await catalogue.BuildAsync(force, Console.WriteLine);
        Console.WriteLine($"Built {built} clip(s).");
        return 0;
    default:
        Console.Error.WriteLine("usage: dotnet run --project tools/Lumora.Voice [build [--force] | check]");
        return 2;
}
