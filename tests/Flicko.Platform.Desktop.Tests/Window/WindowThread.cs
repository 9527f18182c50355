using System.Collections.Concurrent;

namespace Flicko.Platform.Desktop.Tests.Window;

/// <summary>
/// The one thread every window test runs on: the process's native window and its drawing context
/// belong to the thread that opened it, and test methods may run on any thread.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<Action> Work = [];

    static WindowThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var item in Work.GetConsumingEnumerable())
            {
                item();
            }
        })
        {
            IsBackground = true,
            Name = "Window tests",
        };
        thread.Start();
    }

    public static void Run(Action test) => Run(() =>
    {
        test();
        return true;
    });

    public static T Run<T>(Func<T> test)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add(() =>
        {
            try
            {
                done.SetResult(test());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }
}
