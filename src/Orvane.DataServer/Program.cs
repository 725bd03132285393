using Orvane.DataServer;
using Orvane.DataServer.Admin;

if (AdminCommands.IsAdminCommand(args))
    return await AdminCommands.RunAsync(args, Console.Out, Console.Error);

var app = await DataServerApp.BuildAsync(args);
await app.RunAsync();
return 0;
