using Curbside.Game.Progress;

namespace Curbside.Tests.Game.Progress;

public class StarRatingTests
{
    [Theory]
    // picked, dropped, stars
    [InlineData(0, 0, 1)]
    [InlineData(9, 9, 1)]     // a full delivery of too few passengers
    [InlineData(9, 0, 1)]
    [InlineData(10, 10, 3)]
    [InlineData(30, 30, 3)]
    [InlineData(10, 9, 2)]    // one left aboard
    [InlineData(10, 5, 2)]    // five left aboard
    [InlineData(10, 4, 1)]    // six left aboard
    [InlineData(12, 13, 2)]   // more dropped than picked
    [InlineData(10, 30, 2)]
    public void Rates_from_the_passengers_picked_up_and_left_aboard(int picked, int dropped, int stars)
    {
        Assert.Equal((stars, picked - dropped), StarRating.Rate(picked, dropped));
    }
}
