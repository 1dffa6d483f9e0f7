/*
 * Handles the "staff" command from arguments to exit code. RunAsync first decides from the
 * arguments and configuration alone whether the command makes sense, and only then opens and
 * migrates the database and hands the work to StaffStore. Exit code 0 means done, 1 that the store
 * or the password prompt refused, and 2 that the command was not understood.
 */
using Lumora.Server.Operator;
using Lumora.Server.Security;
using Lumora.Server.Storage;

namespace Lumora.Server.Staff;

/// <summary>
/// "staff add NAME --role teacher|admin", "staff remove NAME", "staff list": the only way staff accounts come to
/// exist, so a fresh service has none and no built-in password.
/// </summary>
public static class StaffCommand
{
    private const string Usage = "usage: staff add NAME --role teacher|admin | staff remove NAME | staff list [--data-dir DIR]";
    public const int MaxNameLength = 64;

    public static bool IsRequested(string[] args) => args.Length > 0 && args[0] == "staff";

    /// <summary>Runs the command; a mistaken one is told on <paramref name="error"/> with exit code 2 and opens no database.</summary>
    public static async Task<int> RunAsync(string[] args, IConfiguration configuration, string dataDir, PasswordPrompt prompt,
        TextWriter output, TextWriter error)
    {
        var verb = args.Length > 1 ? args[1] : "";
        // The name must stand directly after the verb. In "staff add --role teacher Anna" the
        // third argument is an option, so the name stays empty, IsName fails and the usage is
        // printed.
        var name = args.Length > 2 && !args[2].StartsWith("--", StringComparison.Ordinal) ? args[2].Trim() : "";
        var role = configuration["role"];
        // The gate for the switch further down: a verb missing here is refused there too. The role
        // must match exactly and is looked at only for "add".
        var understood = verb switch
        {
            "list" => true,
            "add" => IsName(name) && role is not null && StaffMember.IsRole(role),
            "remove" => IsName(name),
            _ => false,
        };
        if (!understood)
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }
        // Written to the error stream, so the output of "staff list" holds nothing but accounts.
        await error.WriteLineAsync(OperatorConfiguration.DescribeDatabase(configuration, dataDir));
        using var database = StorageServiceExtensions.CreateDatabase(configuration.GetConnectionString("Lumora"), dataDir);
        // Runs before the first query, so the command also works on a database that has no tables
        // yet.
        await new Migrator(database).MigrateAsync(CancellationToken.None);
        var store = new StaffStore(database);
        switch (verb)
        {
            case "list":
                foreach (var member in await store.ListAsync(CancellationToken.None))
                {
                    await output.WriteLineAsync($"{member.Name}\t{member.Role}");
                }
                return 0;
            case "add":
                return await AddAsync(store, name, role!, prompt, output);
            // Only "remove" gets this far, because other verbs were turned away above. A new verb
            // needs its own case, or it would delete an account.
            default:
                var removed = await store.RemoveAsync(name, CancellationToken.None);
                await output.WriteLineAsync(removed ? $"Removed {name}; their sessions ended." : $"No staff account named {name}.");
                return removed ? 0 : 1;
        }
    }

    /// <summary>
    /// The password is read before the store looks for the name, so a taken name is reported only
    /// after the prompt. Either refusal gives exit code 1 and stores nothing.
    /// </summary>
    private static async Task<int> AddAsync(StaffStore store, string name, string role, PasswordPrompt prompt, TextWriter output)
    {
        var (password, refusal) = prompt.Read();
        if (password is null)
        {
            await output.WriteLineAsync("Not added: " + refusal + ".");
            return 1;
        }
        if (!await store.AddAsync(name, role, new PasswordHasher().Hash(password), CancellationToken.None))
        {
            await output.WriteLineAsync($"Not added: a staff account named {name} exists.");
            return 1;
        }
        await output.WriteLineAsync($"Added {name} ({role}).");
        return 0;
    }

    /// <summary>
    /// Expects a name already trimmed. Control characters are refused, which keeps "staff list" at
    /// one account per line with a single tab before the role.
    /// </summary>
    private static bool IsName(string name) => name.Length is > 0 and <= MaxNameLength && !name.Any(char.IsControl);
}
