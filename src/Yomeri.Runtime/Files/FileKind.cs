namespace Yomeri.Runtime.Files;

/// <summary>What a path names, links followed.</summary>
public enum FileKind
{
    Missing = 0,
    Regular = 1,
    Directory = 2,

    /// <summary>A device node, a pipe, a socket: nothing a game file can be.</summary>
    Special = 3,
}
