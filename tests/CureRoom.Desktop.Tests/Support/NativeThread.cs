using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using CureRoom.Desktop.Diagnostics;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// The one thread of the test process that makes window, GL, audio and SDL calls, one piece of work after
/// another: xunit may run test classes on different threads, native libraries keep per-thread state. The
/// native calls are named on standard error (<see cref="NativeCallTrace"/>), which the test platform prints
/// when the test process dies, so a crash inside a library shows the library and the call.
/// </summary>
internal static class NativeThread
{
    private static readonly BlockingCollection<Action> Work = [];

    static NativeThread()
    {
        NativeCallTrace.Writer = Console.Error;
        new Thread(() =>
        {
            foreach (var work in Work.GetConsumingEnumerable())
            {
                work();
            }
        })
        { IsBackground = true, Name = "Native calls" }.Start();
    }

    /// <summary>Runs <paramref name="call"/> on the native thread and waits; its exception is thrown here.</summary>
    public static T Run<T>(Func<T> call)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                result = call();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    /// <summary>Runs <paramref name="call"/> on the native thread and waits; its exception is thrown here.</summary>
    public static void Run(Action call) => Run(() =>
    {
        call();
        return 0;
    });
}
