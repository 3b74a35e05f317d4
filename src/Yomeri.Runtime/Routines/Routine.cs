using System.Collections;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Routines;

/// <summary>
/// A running routine. Yielding <c>null</c> resumes next frame; a wait object resumes after it;
/// another <see cref="IEnumerator"/> runs nested (at once, up to its own first yield) and the
/// outer one resumes when it finishes; a <see cref="Routine"/> is waited for; a
/// <see cref="Task"/> is waited for until it completes.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal object? WaitObject;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the routine ended because its body threw.</summary>
    public Exception? Fault { get; internal set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    While,
    EndOfFrame,
    Instruction,
    Task,
}
