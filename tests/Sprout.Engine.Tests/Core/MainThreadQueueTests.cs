/*
 * Posts a job that posts itself again whenever it runs, and checks that three frames run it three
 * times, each under a different frame number.
 */
namespace Sprout.Engine.Tests;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame_so_a_callback_that_posts_again_cannot_loop()
    {
        var runtime = TestRuntime.Create();
        var frames = new List<int>();
        void Again()
        {
            frames.Add(runtime.Time.FrameCount);
            runtime.MainThread.Post(Again);
        }
        runtime.MainThread.Post(Again);
        runtime.Frames(3);
        Assert.Equal(3, frames.Count);
        Assert.Equal(frames.Distinct(), frames);
    }
}
