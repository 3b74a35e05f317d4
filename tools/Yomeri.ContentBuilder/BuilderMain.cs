using Yomeri.ContentBuilder.Commands;

namespace Yomeri.ContentBuilder;

/// <summary>The builder run on its own (scripts/build-content.sh): the same "content" commands as the game's.</summary>
public static class BuilderMain
{
    public static async Task<int> Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        return await ContentCommand.RunAsync(args, Console.Out, Console.Error, stop.Token);
    }
}
