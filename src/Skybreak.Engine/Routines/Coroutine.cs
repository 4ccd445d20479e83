using System.Collections;

namespace Skybreak.Engine.Routines;

/// <summary>A running routine: a handle to stop it, and a thing another routine can wait on.</summary>
public sealed class Coroutine : YieldInstruction, IAwaitable, IRunningHandle
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator body;
    internal readonly string? name;
    internal WaitKind wait;
    internal double until;
    internal int yieldFrame;
    internal int yieldFixedStep;
    internal Func<bool>? condition;
    internal bool conditionWhile;
    internal IAwaitable? awaitable;
    internal Coroutine? waitingOn;
    internal List<Coroutine>? waiters;
    internal bool running;
    internal bool yieldedAtEndOfFrame;
    // Started for an IEnumerator its waiter yielded: it is part of that routine and stops with it.
    internal bool nested;

    internal Coroutine(Behaviour owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.body = body;
        this.name = name ?? NameOf(body);
    }

    public bool IsDone { get; internal set; }

    public bool IsCompleted => IsDone;

    /// <summary>The routine method's name, so it can be stopped by name.</summary>
    public string? Name => name;

    public Behaviour Owner => owner;

    private static string? NameOf(IEnumerator e)
    {
        // Iterator methods compile to types named "<Method>d__N".
        var n = e.GetType().Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open == 0 && close > 1 ? n[1..close] : null;
    }
}

internal enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Condition,
    EndOfFrame,
    FixedStep,
    Routine,
    Awaitable,
}
