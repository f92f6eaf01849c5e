using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(512)]
    public void The_icon_is_a_round_badge_with_the_white_aircraft_in_its_middle(int size)
    {
        var icon = GameIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Outside the badge nothing is drawn: a desktop's background shows through the corners.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0f, icon.GetPixel(x, y).A);
        // The fuselage crosses the middle, light and opaque.
        var middle = icon.GetPixel(size / 2, size / 2 + size / 8);
        Assert.Equal(1f, middle.A, 2);
        Assert.True(middle.R > 0.7f && middle.G > 0.7f && middle.B > 0.7f, $"the middle is {middle}");
        // Between the nose and the rim lies the sky: blue, opaque.
        var sky = icon.GetPixel(size / 2 - size / 4, size / 2 - size / 4);
        Assert.Equal(1f, sky.A, 2);
        Assert.True(sky.B > sky.R + 0.2f, $"the sky is {sky}");
    }

    [Fact]
    public void Every_size_a_desktop_asks_for_can_be_drawn_and_too_small_a_one_is_refused()
    {
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256, 512 }, GameIcon.Sizes);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(7));
    }
}
