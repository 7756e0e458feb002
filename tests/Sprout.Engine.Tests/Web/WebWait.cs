using System.Diagnostics;

namespace Sprout.Engine.Tests.Web;

/// <summary>Plays the main thread's part: drains the queue as frames would, until the request is done
/// or the test's patience runs out.</summary>
internal static class WebWait
{
    public static async Task<WebRequest> UntilDone(this WebRequest request, MainThreadQueue mainThread, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"{request.Url} did not finish within {seconds} s");
            await Task.Delay(5);
            mainThread.Drain();
        }
        return request;
    }
}
