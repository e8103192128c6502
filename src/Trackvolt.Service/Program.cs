using Trackvolt.Service;

await ServiceApp.Build(args).RunAsync();
