using Brontavex.Game.backend;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.alloc;

/// <summary>
/// The distance board is asked every two seconds all run long: starting an exchange costs the
/// frame that starts it only the handle, and the message, the handler's work and the reply stay
/// on the pool's threads.
/// </summary>
public class TransferStartTests(RealServiceFixture service) : IClassFixture<RealServiceFixture>
{
    [Fact]
    public async Task Polling_the_distance_board_costs_the_calling_thread_only_the_handle_and_the_reply_still_comes()
    {
        string url = service.Root + WireRoutes.DistanceBoardList;
        var timeout = TimeSpan.FromSeconds(20);
        // The first exchange opens the connection and readies the handler.
        await Transfer.Get(url, timeout).Task;

        long most = 0;
        Transfer? last = null;
        for (int i = 0; i < 5; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            last = Transfer.Get(url, timeout);
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - b0);
            await last.Task;
        }

        Assert.True(last!.Succeeded, last.Error);
        Assert.Equal(200, last.StatusCode);
        Assert.InRange(most, 1, 512);
    }

    [Theory]
    [InlineData("not an address/any-update")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void An_address_that_is_not_http_fails_before_anything_is_queued(string url)
    {
        var transfer = Transfer.Get(url, TimeSpan.FromSeconds(5));
        // Done already: a caller polling it next frame sees the failure, however busy the pool is.
        Assert.True(transfer.Task.IsCompleted);
        Assert.False(transfer.Completed);
        Assert.Contains("is not an http or https address", transfer.Error);
    }
}
