using Lanefall.Platform.Hosting;

namespace Lanefall.Platform.Tests.Hosting;

public sealed class LoopbackRedirectListenerTests
{
    [Fact]
    public async Task TheBrowserGetsItsPage_EvenWhenTheGameStopsListeningTheMomentItSeesTheReturn()
    {
        var address = new LaunchAddress();
        var listener = new LoopbackRedirectListener(address);
        using var http = new HttpClient();
        var answer = http.GetStringAsync(listener.RedirectUri + "?code=abc");
        // The game looks once a frame and stops at once; here it looks as fast as it can.
        while (address.Get() == "" && !answer.IsCompleted) await Task.Yield();
        listener.Dispose();
        Assert.Equal(listener.RedirectUri + "?code=abc", address.Get());
        Assert.Contains(listener.ReturnPage, await answer);
    }
}
