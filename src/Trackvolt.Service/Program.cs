using Trackvolt.Service;

// A failure to start (settings that cannot work, a database that cannot be opened or is damaged, an address in
// use) is one line naming what failed and why, and exit code 1: an operator reads it, not a stack trace.
try
{
    await ServiceApp.Build(args).RunAsync();
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine("trackvolt service: cannot start: " + StartFailure.Describe(e));
    return 1;
}
