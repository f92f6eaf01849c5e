/*
 * Runs a headless game in windows of set sizes and checks the canvas factors that follow from the
 * interface scale. One test applies the smallest scale before the first scene starts, then steps
 * the home screen and the flight and collects labels that come out too small. The other sets 150
 * percent before a flight and compares the flight canvas with a plain expanding canvas created
 * beside it.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Frontend;

/// <summary>The interface scale: every text stays readable at the smallest scale in a small window, and larger scales grow only what has room.</summary>
public class UiScaleTests
{
    /// <summary>Smallest height of any text, pixels.</summary>
    private const float SmallestTextPixels = 9f;

    /// <summary>
    /// Inactive labels count too, so panels not opened yet are covered; a label without a canvas is
    /// skipped. A font size of 10 at factor 0.8 gives 8 px and is listed.
    /// </summary>
    private static IEnumerable<string> TooSmall(Runtime rt) =>
        rt.FindComponents<UiLabel>(includeInactive: true)
            .Where(l => l.RectTransform.Canvas is { } canvas && l.FontSize * canvas.ScaleFactor < SmallestTextPixels)
            .Select(l => $"{l.Object.Name} ({l.FontSize * l.RectTransform.Canvas!.ScaleFactor:0.0} px)");

    [Fact]
    public void AtTheSmallestScale_InA1280x800Window_NoTextOfTheMenuOrTheFlightIsUnderNinePixels()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 5, ScreenWidth = 1280, ScreenHeight = 800 });
        Ads.AdTesting.NoFill(host.Runtime);
        GameSetup.Register(host.Runtime);
        GameSettings.Of(host.Runtime).Display.UiScalePercent = DisplaySettings.MinUiScalePercent;
        Assert.Equal(0.8f, host.Runtime.Ui.Scale, 3);
        host.Start(HomeScreenScene.Name);
        host.Step(3);
        Assert.Empty(TooSmall(host.Runtime));
        Assert.Null(GameSetup.StoreFlightChoice(host.Runtime.Store, ProgressKeys.CareerMode, 3, 0));
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        host.Step(3);
        Assert.Empty(TooSmall(host.Runtime));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    public void ALargerScale_GrowsTheFlightScreen_AsFarAsItStillFits_AndLeavesTheFittedMenuAlone(int width, int height)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 1, prepare: _ => GameSettings.Current.Display.UiScalePercent = 150, ads: false);
        host.Runtime.Input.SetScreenSize(width, height);
        var flight = host.Runtime.Find("FlightCanvas")!.GetComponent<Canvas>()!;
        // Geometric mean of the two ratios to 1920x1080, taken through logarithms: 1280x800 gives
        // sqrt(0.667 * 0.741), about 0.703, so the flight canvas must exceed about 0.738.
        float fitted = MathF.Pow(2f, (MathF.Log2(width / 1920f) + MathF.Log2(height / 1080f)) * 0.5f);
        Assert.True(flight.ScaleFactor > fitted * 1.05f, $"{flight.ScaleFactor} against {fitted}");
        Assert.True(flight.Size.X >= flight.MinimumSize.X - 0.5f && flight.Size.Y >= flight.MinimumSize.Y - 0.5f, $"{flight.Size}");

        var menu = host.Runtime.CreateObject("MenuLike").AddComponent<Canvas>();
        menu.ScaleMode = CanvasScaleMode.Expand;
        // The smaller ratio alone decides, 0.667 at 1280x800, with no trace of the 150 percent.
        Assert.Equal(MathF.Min(width / 1920f, height / 1080f), menu.ScaleFactor, 4);
    }
}
