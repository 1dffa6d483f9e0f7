using Lumora.Server.Hosting;
using Lumora.Server.Operator;
using Lumora.Server.Staff;

if (EraseCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    return await EraseCommand.RunAsync(args, configuration, DataFolder.Resolve(configuration[DataFolder.SettingKey]), Console.Out);
}

if (StaffCommand.IsRequested(args))
{
    var configuration = OperatorConfiguration.Build(args);
    return await StaffCommand.RunAsync(args, configuration, DataFolder.Resolve(configuration[DataFolder.SettingKey]),
        PasswordPrompt.FromConsole(), Console.Out);
}

var app = LumoraServer.Build(args);
await app.RunAsync();
return 0;
