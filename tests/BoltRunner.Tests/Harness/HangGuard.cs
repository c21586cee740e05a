namespace BoltRunner.Tests.Harness;

/// <summary>Runs work that might block forever (a pipe, a device) on the thread pool and waits a bounded
/// time for it, so a hang fails the test instead of stalling the run. Sync tests have no
/// synchronisation context, so waiting here cannot deadlock.</summary>
public static class HangGuard
{
    public static T Within<T>(Func<T> work, TimeSpan limit, string whatHangs)
    {
        var task = Task.Run(work);
        if (!task.Wait(limit)) throw new Xunit.Sdk.XunitException(whatHangs);
        return task.Result;
    }
}
