using System.Data.Common;
using Lumora;
using Lumora.Server.Hosting;
using Lumora.Server.Operator;
using Lumora.Server.Staff;

if (EraseCommand.IsRequested(args) || StaffCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    var dataDir = DataFolder.Resolve(configuration[DataFolder.SettingKey]);
    try
    {
        return EraseCommand.IsRequested(args)
            ? await EraseCommand.RunAsync(args, configuration, dataDir, Console.Out, Console.Error)
            : await StaffCommand.RunAsync(args, configuration, dataDir, PasswordPrompt.FromConsole(), Console.Out, Console.Error);
    }
    catch (DbException error)
    {
        // Most often a database that is down or a connection string that names the wrong one: one line, not a trace.
        Console.Error.WriteLine($"Lumora.Server: the database cannot be used: {error.Message}");
        return 1;
    }
}

if (MoveCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    return await MoveCommand.RunAsync(args, configuration, DataFolder.Resolve(configuration[DataFolder.SettingKey]), Console.Out);
}

if (AdmitCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    return await AdmitCommand.RunAsync(args, configuration, DataFolder.Resolve(configuration[DataFolder.SettingKey]), Console.Out);
}

var commandLine = ServerCommandLine.Command.Parse(args);
if (CommandLineValues.Answer(commandLine, Console.Out, Console.Error) is { } answered)
{
    return answered;
}
WebApplication app;
try
{
    app = LumoraServer.Build(ServerCommandLine.HostArguments(commandLine));
}
catch (InvalidOperationException error)
{
    // A missing key or a connection string that cannot be read: one line for the operator's journal, not a stack trace.
    Console.Error.WriteLine($"Lumora.Server: {error.Message}");
    return 1;
}
catch (Exception error) when (error is DbException or IOException or UnauthorizedAccessException)
{
    // Most often a data folder this user cannot write, such as a container's volume owned by another user.
    Console.Error.WriteLine($"Lumora.Server: the data folder or the database cannot be used: {error.Message}");
    return 1;
}
// Asked for before the run: the run disposes the services when it ends.
var storage = app.Services.GetRequiredService<StorageStartup>();
try
{
    await app.RunAsync();
}
catch (IOException error)
{
    // Most often the port is taken by another program.
    Console.Error.WriteLine($"Lumora.Server: {error.Message}");
    return 1;
}
if (storage.Failure is { } failure)
{
    Console.Error.WriteLine($"Lumora.Server: the storage cannot be used: {failure}");
    return 1;
}
return 0;
