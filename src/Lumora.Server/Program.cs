using Lumora.Server.Hosting;
using Lumora.Server.Operator;

if (EraseCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    return await EraseCommand.RunAsync(args, configuration, DataFolder.Resolve(configuration[DataFolder.SettingKey]), Console.Out);
}

WebApplication app;
try
{
    app = LumoraServer.Build(args);
}
catch (StartupRefusedException refused)
{
    Console.Error.WriteLine(refused.Message);
    return 1;
}
await app.RunAsync();
return 0;
