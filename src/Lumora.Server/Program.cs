using Lumora;
using Lumora.Server.Hosting;
using Lumora.Server.Operator;

if (EraseCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    return await EraseCommand.RunAsync(args, configuration, DataFolder.Resolve(configuration[DataFolder.SettingKey]), Console.Out);
}

var commandLine = ServerCommandLine.Command.Parse(args);
if (CommandLineValues.Answer(commandLine, Console.Out, Console.Error) is { } answered)
{
    return answered;
}
var app = LumoraServer.Build(ServerCommandLine.HostArguments(commandLine));
await app.RunAsync();
return 0;
