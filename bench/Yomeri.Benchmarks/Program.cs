// Picks a load program when the first argument names one, passing it the rest; otherwise
// BenchmarkDotNet receives the arguments whole.
if (args.Length > 0 && args[0] == "server-load")
{
    return await Yomeri.Benchmarks.Server.ServerLoad.RunAsync(args[1..]);
}

if (args.Length > 0 && args[0] == "missing-size-loop")
{
    return Yomeri.Benchmarks.Delivery.MissingSizeLoop.Run(args[1..]);
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
