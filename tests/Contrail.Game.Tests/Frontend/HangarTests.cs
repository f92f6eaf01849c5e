/*
 * Walks the menu to the hangar and checks how aircraft are shown, bought, lent and chosen there. A
 * test fills the progress store first, since the hangar reads it on arrival, then clicks through
 * the screen and compares labels, bars and store with AircraftCatalogue. Catalogue order matters
 * throughout: an aircraft's index is its ID, its place along the arrows and its key in the store.
 * Bars and their figures take time to reach their values, so tests wait for them before reading.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

public sealed class HangarTests
{
    /// <summary>
    /// The prepare step runs after the tutorial key is set, so a test can override it, and is
    /// handed over before the menu is clicked through to the hangar.
    /// </summary>
    private static MenuRig AtHangar(Action<ProgressStore>? prepare = null)
    {
        var rig = MenuRig.AtMenu(s => { s.SetInt(ProgressKeys.Tutorial, 1); prepare?.Invoke(s); });
        rig.Click("Play");
        rig.Click("Mode1");
        rig.Click("Continue");
        return rig;
    }

    [Fact]
    public void HandlingBar_RisesWithThePrice_AsTheArrowsStepThroughTheAircraft()
    {
        using var rig = AtHangar();
        float last = float.MinValue;
        for (int i = 0; i < AircraftCatalogue.All.Length; i++)
        {
            if (i > 0) rig.Click("NextAircraft");
            var type = AircraftCatalogue.All[i];
            // The expected text comes from the same HandlingFigure the hangar is held to, in the
            // invariant culture, so a decimal comma on the machine cannot make the comparison
            // fail. The label is waited for, as it changes over several frames.
            string shown = Hangar.HandlingFigure(type, rig.Menu.GarageManager.FillMaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
            rig.Until(() => rig.Driver.Label("HANDLINGValue") == shown, $"{type.Name}'s handling shown");
            float figure = float.Parse(rig.Driver.Label("HANDLINGValue"), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(figure > last, $"{type.Name} shows no better handling than the cheaper aircraft before it");
            last = figure;
        }
    }

    /// <summary>
    /// Spare is added to the price to fill the purse. With 0 the purchase goes through and leaves
    /// no coins; with -1 nothing is bought, the coins stay at price - 1 and the shop opens instead.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buy_AtThePriceOrOneBelow(int spare, bool buys)
    {
        int price = AircraftCatalogue.All[1].Price;
        using var rig = AtHangar(s => s.SetInt(ProgressKeys.CoinAmount, price + spare));
        rig.Click("NextAircraft");
        // Stepping with the arrow already stores the aircraft as chosen, before it is paid for.
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.CarID));
        rig.Click("Buy");
        var garage = rig.Menu.GarageManager;
        Assert.Equal(buys, rig.Store.GetInt(ProgressKeys.Car(1)) == ProgressKeys.Owned);
        Assert.Equal(buys ? 0 : price - 1, rig.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal(!buys, garage.Shop.ActiveSelf);
        Assert.Equal(buys, garage.Play.ActiveSelf);
        Assert.Equal(buys ? MainGarage.OwnedText : price.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Driver.Label("CarValue"));
        if (buys) Assert.Equal("0", rig.Driver.Label("Coins"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(ProgressKeys.Owned)]
    public void Tryone_LendsAnUnownedAircraftForTheFlight_AndKeepsOwnership(int ownership)
    {
        using var rig = AtHangar(s => s.SetInt(ProgressKeys.Car(2), ownership));
        rig.Click("NextAircraft");
        rig.Click("NextAircraft");
        rig.Menu.GarageManager.Tryone();
        bool owned = ownership == ProgressKeys.Owned;
        // The store keeps the owned aircraft chosen; a lent one flies from memory.
        Assert.Equal(owned ? 2 : 0, rig.Store.GetInt(ProgressKeys.CarID));
        // A lent aircraft is remembered only in this static field, while the stored choice goes
        // back to aircraft 0; an owned one is stored as 2 and leaves the field null. The ownership
        // entry is the same before and after in both cases.
        Assert.Equal(owned ? null : 2, MainGarage.LentAircraft);
        Assert.Equal(ownership, rig.Store.GetInt(ProgressKeys.Car(2)));
        Assert.Equal(UI_Manager.LoadingScreenIndex, rig.Menu.ShownScreen);
        Assert.NotNull(rig.Menu.operation);
    }

    /// <summary>
    /// One value below the catalogue and one above it: both fall back to aircraft 0, which is owned
    /// and so can be flown.
    /// </summary>
    [Theory]
    [InlineData(-4)]
    [InlineData(99)]
    public void StoredAircraftOutsideTheCatalogue_ShowsAircraftZero(int stored)
    {
        using var rig = AtHangar(s => s.SetInt(ProgressKeys.CarID, stored));
        var garage = rig.Menu.GarageManager;
        Assert.Equal(0, garage.ID);
        Assert.Equal(AircraftCatalogue.All[0].Name.ToUpperInvariant(), rig.Driver.Label("AircraftName"));
        Assert.True(garage.Play.ActiveSelf);
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Fact]
    public void StatBars_ShowEveryAircraftsOwnFigures_AndArrowsStopAtTheEnds()
    {
        using var rig = AtHangar();
        var garage = rig.Menu.GarageManager;
        int last = AircraftCatalogue.All.Length - 1;
        for (int i = 0; i < last; i++) rig.Click("NextAircraft");
        Assert.Equal(last, garage.ID);
        Assert.False(garage.rightButton.Interactable);
        // The arrow is disabled at the last aircraft, so this click is expected to do nothing and
        // its result is not looked at.
        rig.Driver.Click("NextAircraft");
        Assert.Equal(last, garage.ID);
        rig.Host.RunGameSeconds(4f);
        var type = AircraftCatalogue.All[last];
        Assert.Equal(type.MaxSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Driver.Label("SPEEDValue"));
        // The bar's fill is the figure divided by FillMaxValue, so a speed at half of that maximum
        // fills half the bar.
        Assert.InRange(garage.speed.FillAmount, type.MaxSpeed / garage.FillMaxValue - 0.01f, type.MaxSpeed / garage.FillMaxValue + 0.01f);
        // Every aircraft stepped past must have been taken away, leaving a single object with the
        // player's tag.
        Assert.Single(rig.Runtime.FindAllWithTag(MainGarage.PlayerTag));
    }

    [Fact]
    public void FirstVisit_OwnsAircraftZero_OwnedReadsOwnedAndOthersTheirPrice()
    {
        using var rig = AtHangar(s => s.SetInt(ProgressKeys.Car(2), ProgressKeys.Owned));
        // The test stored ownership for aircraft 2 only, so this entry was granted on the way to
        // the hangar.
        Assert.Equal(ProgressKeys.Owned, rig.Store.GetInt(ProgressKeys.Car(0)));
        var coin = rig.Runtime.FindIncludingInactive("PriceCoin")!;
        string[] expected =
        {
            MainGarage.OwnedText,
            AircraftCatalogue.All[1].Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            MainGarage.OwnedText,
            AircraftCatalogue.All[3].Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            if (i > 0) rig.Click("NextAircraft");
            Assert.Equal(expected[i], rig.Driver.Label("CarValue"));
            // The coin belongs to a price, so it shows exactly when Start does not.
            Assert.Equal(expected[i] != MainGarage.OwnedText, coin.ActiveSelf);
            Assert.Equal(expected[i] == MainGarage.OwnedText, rig.Shows("Start"));
        }
    }

    [Fact]
    public void EngineBars_DifferPerAircraft_InTheOrderOfThrustForWeight()
    {
        using var rig = AtHangar();
        var garage = rig.Menu.GarageManager;
        var types = AircraftCatalogue.All;
        var fills = new float[types.Length];
        var readings = new string[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            if (i > 0) rig.Click("NextAircraft");
            float target = garage.Engine[i] / garage.FillMaxValue;
            // Each bar has to settle before it is read; a fill still on its way from the previous
            // aircraft could upset the ranking below.
            rig.Until(() => MathF.Abs(garage.engine.FillAmount - target) < 0.002f, $"the engine bar of aircraft {i} to settle");
            fills[i] = garage.engine.FillAmount;
            readings[i] = rig.Driver.Label("ENGINEValue");
        }
        // No bar may be nearly empty or full, where differences between aircraft would be hard to
        // see.
        Assert.All(fills, f => Assert.InRange(f, 0.1f, 0.95f));
        Assert.Equal(types.Length, readings.Distinct().Count());
        // Heavier for the same thrust means a weaker engine: the bars rank as thrust over mass does.
        var byThrust = Enumerable.Range(0, types.Length).OrderBy(i => AirplaneControl.ThrustNewtons / types[i].MassKg).ToArray();
        // Both arrays list aircraft indices from the weakest to the strongest. With one thrust for
        // all, 20 t comes before 10 t, and the bars must give the same order.
        var byBar = Enumerable.Range(0, types.Length).OrderBy(i => fills[i]).ToArray();
        Assert.Equal(byThrust, byBar);
    }

    [Fact]
    public void HandHeldCam_PitchAndZoomStayInTheirLimits()
    {
        using var rig = AtHangar();
        var cam = rig.Runtime.FindComponent<HandHeldCam>()!;
        // The axes are held for three seconds, long enough to run into the limits. A negative
        // Vertical raises the pitch angle, so the second half ends at yMaxLimit, while scrolling
        // up brings the camera to its nearest distance and down to its farthest.
        rig.Driver.Axis("Vertical", 1f);
        rig.Driver.Axis("Mouse ScrollWheel", 5f);
        rig.Host.RunGameSeconds(3f);
        Assert.InRange(cam.yDeg, cam.yMinLimit, cam.yMaxLimit);
        Assert.Equal(cam.minDistance, cam.desiredDistance);
        rig.Driver.Axis("Vertical", -1f);
        rig.Driver.Axis("Mouse ScrollWheel", -5f);
        rig.Host.RunGameSeconds(3f);
        Assert.Equal(cam.yMaxLimit, cam.yDeg);
        Assert.Equal(cam.maxDistance, cam.desiredDistance);
    }
}
