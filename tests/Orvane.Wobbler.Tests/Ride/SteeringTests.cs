using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

public sealed class SteeringTests
{
    [Fact]
    public void Smoke()
    {
        using var game = new RideGame();
        Assert.True(RideGame.IsOpen<StartWindow>());
        game.StartRide();
        Assert.True(RideGame.IsOpen<GameplayWindow>());
        Assert.True(game.RideUntilFall(6f));
        Assert.Equal(new string[0], game.Errors);
    }
}
