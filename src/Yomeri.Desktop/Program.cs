using Yomeri.Desktop.Cli;

return CommandRunner.Run(args, Console.In, Console.Out, Console.Error);
