using System.Collections;

namespace MergeOrbit.Frame.Scheduling;

/// <summary>Delayed calls, the once-a-second runner and step routines on the persistent task host.</summary>
public static class AsyncTaskUtils
{
    /// <summary>Runs <paramref name="action"/> once after that many seconds of game time, always in a later frame.</summary>
    public static void Invoke(Action action, float seconds) => Host().RunRoutine(Delay(action, seconds));

    /// <summary>Queues a task to join the once-a-second runner.</summary>
    public static void StartRepeatingOneOne(Action action) => Host().AddTask(action);

    public static void StopRepeatingOneOne(Action action) => Host().RemoveTask(action);

    public static Routine StartRoutine(IEnumerator routine) => Host().RunRoutine(routine);

    private static AsyncTaskScript Host() =>
        AsyncTaskScript.instance ?? throw new InvalidOperationException("No engine world runs, so there is no task host.");

    private static IEnumerator Delay(Action action, float seconds)
    {
        yield return new WaitForSeconds(Math.Max(0, seconds));
        action();
    }
}
