using Lumora.Server.Hosting;
using Lumora.Server.Operator;

if (EraseCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    return await EraseCommand.RunAsync(args, configuration, DataFolder.Resolve(configuration[DataFolder.SettingKey]), Console.Out);
}

var app = LumoraServer.Build(args);
await app.RunAsync();
return 0;
