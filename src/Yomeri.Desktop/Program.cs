using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Hosting;

// Before the renderer's and the runtime's threads allocate much.
NativeHeap.MapLargeBlocks();
return CommandRunner.Run(args, Console.In, Console.Out, Console.Error);
