using System.Collections;

namespace MergeOrbit.Platform;

/// <summary>Yield from a step routine to resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Yield from a step routine to resume after this many seconds of real time.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Yield from a step routine to resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Handle of a running step routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal double WakeGameTime { get; set; } = double.NegativeInfinity;

    internal double WakeRealTime { get; set; } = double.NegativeInfinity;

    internal Func<bool>? WaitCondition { get; set; }

    internal long LastAdvancedFrame { get; set; } = -1;

    public void Stop() => IsRunning = false;
}

/// <summary>Handle of a delayed call; <see cref="Cancel"/> stops it before it runs.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, Action action, double due, long notBeforeFrame)
    {
        Owner = owner;
        Action = action;
        Due = due;
        NotBeforeFrame = notBeforeFrame;
    }

    public Component? Owner { get; }

    internal Action Action { get; }

    internal double Due { get; }

    internal long NotBeforeFrame { get; }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}
