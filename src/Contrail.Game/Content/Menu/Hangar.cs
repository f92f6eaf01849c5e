using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The hangar: the aircraft's name, stats and price, the arrows between aircraft, Buy, the video try, Start, the
/// three camera views, Back, the drag area that turns the hangar camera, the not-enough-coins panel, and the
/// hangar's controller with the aircraft it shows.
/// </summary>
public static class Hangar
{
    /// <summary>
    /// Builds the hangar screen under <paramref name="root"/> and its controller, which shows the aircraft at
    /// <paramref name="point"/>; the drag area turns <paramref name="cam"/>.
    /// </summary>
    public static HangarParts Build(Runtime runtime, Transform root, UI_Manager menu, Transform point, HandHeldCam cam)
    {
        var screen = Screen(root, "Hangar", backdrop: false);
        // The drag area under the controls turns the hangar camera.
        var drag = Fill(screen.Transform, "DragPanel");
        Image(drag, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        var relay = drag.Object.AddComponent<PointerRelay>();
        relay.BeginDrag.AddListener(_ => cam.OnBeginDrag());
        relay.EndDrag.AddListener(_ => cam.OnEndDrag());
        relay.Drag.AddListener(p => cam.Drag(p.Delta / MathF.Max(0.01f, drag.Canvas?.ScaleFactor ?? 1f)));
        drag.Object.SetActive(false);

        Title(screen.Transform, "HangarTitle", "HANGAR");
        BackButton(screen.Transform, menu, MenuButton.HangarBack);
        // A dark plate under the name: the back wall's yellow stripe runs right behind it.
        Panel(screen.Transform, "AircraftNamePlate", Top, new Vector2(0f, -222f), new Vector2(480f, 84f), new Color(0.05f, 0.09f, 0.16f, 0.85f), 42f);
        var name = Label(screen.Transform, "AircraftName", Top, new Vector2(0f, -222f), new Vector2(900f, 80f), "", 56f, AccentColor, TextAlignment.Center, bold: true);
        var prev = IconButton(screen.Transform, "PrevAircraft", Left, new Vector2(60f, 40f), 150f, "arrow-left");
        var next = IconButton(screen.Transform, "NextAircraft", Right, new Vector2(-60f, 40f), 150f, "arrow-right");

        // Stats on the left, price and actions on the right.
        var stats = Panel(screen.Transform, "StatsPanel", BottomLeft, new Vector2(40f, BottomRowFromBottom), new Vector2(640f, 330f), new Color(0.05f, 0.09f, 0.16f, 0.85f));
        UiImage Bar(string caption, float y, out UiLabel value)
        {
            Label(stats.Transform, caption + "Caption", TopLeft, new Vector2(30f, y), new Vector2(240f, 60f), caption, 36f, TextColor, TextAlignment.Left, bold: true);
            var track = Node(stats.Transform, caption + "Track", TopLeft, new Vector2(270f, y - 12f), new Vector2(240f, 36f));
            Image(track, new Color(0.2f, 0.24f, 0.32f), UiSprite.Rounded(18f));
            var fillRect = Fill(track.Transform, caption + "Bar");
            var fill = Image(fillRect, AccentColor, UiSprite.Rounded(18f));
            fill.Fill = ImageFill.Horizontal;
            fill.FillAmount = 0f;
            value = Label(stats.Transform, caption + "Value", TopRight, new Vector2(-20f, y), new Vector2(110f, 60f), "0", 34f, TextColor, TextAlignment.Right, bold: true);
            return fill;
        }
        var engineBar = Bar("ENGINE", -35f, out var weight);
        var speedBar = Bar("SPEED", -135f, out var speedValue);
        var handlingBar = Bar("HANDLING", -235f, out var handlingValue);

        var pricePlate = Panel(screen.Transform, "PricePlate", BottomRight, new Vector2(-40f, BottomRowFromBottom + 210f), new Vector2(480f, 110f), new Color(0.05f, 0.09f, 0.16f, 0.85f));
        var coinIcon = Node(pricePlate.Transform, "PriceCoin", Left, new Vector2(30f, 0f), new Vector2(64f, 64f));
        Image(coinIcon, AccentColor, UiSprite.Icon("coin"));
        var price = Label(pricePlate.Transform, "CarValue", Right, new Vector2(-30f, 0f), new Vector2(340f, 90f), "0", 60f, TextColor, TextAlignment.Right, bold: true);

        var buy = Node(screen.Transform, "BuyGroup", BottomRight, new Vector2(-40f, BottomRowFromBottom), new Vector2(720f, 180f));
        var buyButton = Button(buy.Transform, "Buy", Right, Vector2.Zero, new Vector2(340f, 170f), "BUY", AccentColor, 60f);
        menu.Bind(MenuButton.TryAircraft, Button(buy.Transform, "TryAircraft", Left, Vector2.Zero, new Vector2(360f, 170f), "TRY FREE (VIDEO)", ButtonColor, 38f));
        var play = Node(screen.Transform, "PlayGroup", BottomRight, new Vector2(-40f, BottomRowFromBottom), new Vector2(480f, 180f));
        menu.Bind(MenuButton.Start, Button(play.Transform, "Start", Centre, Vector2.Zero, new Vector2(480f, 170f), "START", GoodColor, 68f));

        var views = Node(screen.Transform, "Views", Top, new Vector2(0f, -316f), new Vector2(700f, 90f));
        Button(views.Transform, "ViewMain", Centre, new Vector2(-230f, 0f), new Vector2(210f, 80f), "VIEW", Muted, 34f).OnClick.AddListener(() => { cam.SetMainPos(); UI_Manager.Manager?.ClickSound(); });
        Button(views.Transform, "ViewTop", Centre, Vector2.Zero, new Vector2(210f, 80f), "TOP", Muted, 34f).OnClick.AddListener(() => { cam.SetBodyPaintPos(); UI_Manager.Manager?.ClickSound(); });
        Button(views.Transform, "ViewSide", Centre, new Vector2(230f, 0f), new Vector2(210f, 80f), "SIDE", Muted, 34f).OnClick.AddListener(() => { cam.SetRimPos(); UI_Manager.Manager?.ClickSound(); });

        // Not enough coins: a panel over the hangar.
        var shade = Fill(screen.Transform, "NotEnoughCoins");
        Image(shade, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var box = Panel(shade.Transform, "NotEnoughBox", Centre, Vector2.Zero, new Vector2(900f, 460f), new Color(0.08f, 0.13f, 0.22f, 0.98f));
        var onPos = Node(shade.Transform, "NotEnoughCoinPanelPos", Centre, Vector2.Zero, Vector2.Zero);
        var offPos = Node(shade.Transform, "InitialNotEnoughCoinPanelPos", Centre, new Vector2(0f, -1300f), Vector2.Zero);
        box.RectTransform.AnchoredPosition = offPos.AnchoredPosition;
        Label(box.Transform, "NotEnoughTitle", Top, new Vector2(0f, -40f), new Vector2(860f, 100f), "NOT ENOUGH COINS", 64f, DangerColor, TextAlignment.Center, bold: true);
        var msg = Label(box.Transform, "NotEnoughText", Centre, new Vector2(0f, 20f), new Vector2(800f, 120f), "Fly levels or visit the shop to earn more coins.", 40f, TextColor);
        msg.Wrap = true;
        var ok = Button(box.Transform, "CloseNotEnough", Bottom, new Vector2(-200f, 50f), new Vector2(340f, 120f), "OK", Muted, 48f);
        var openShop = Button(box.Transform, "OpenShop", Bottom, new Vector2(200f, 50f), new Vector2(340f, 120f), "SHOP", AccentColor, 48f);
        var anim = shade.Object.AddComponent<NotEnoughCoinsPanelAnimations>();
        anim.NotEnoughCoinPanel = box.RectTransform;
        anim.NotEnoughCoinPanelPos = onPos;
        anim.InitialNotEnoughCoinPanelPos = offPos;
        CloseOverlay(ok, shade.Object);
        shade.Object.SetActive(false);

        var types = AircraftCatalogue.All;
        // The hangar's controller lives beside the screens: the aircraft stands behind the main menu from the start.
        var garage = runtime.CreateObject("MainGarage").AddComponent<MainGarage>();
        garage.Planes = types.Select((t, i) => new Template("HangarAircraft" + i, r =>
        {
            r.Tag = MainGarage.PlayerTag;
            AircraftModels.Build(t.Design, r.Transform);
        })).ToArray();
        garage.Names = types.Select(t => t.Name.ToUpperInvariant()).ToArray();
        garage.Values = types.Select(t => t.Price).ToArray();
        garage.FillMaxValue = 120f;
        garage.Engine = types.Select(t => EngineFigure(t, garage.FillMaxValue)).ToArray();
        garage.Speed = types.Select(t => t.MaxSpeed).ToArray();
        garage.Steering = types.Select(t => HandlingFigure(t, garage.FillMaxValue)).ToArray();
        garage.point = point;
        garage.Play = play.Object;
        garage.Buy = buy.Object;
        garage.BuyButton = buyButton;
        garage.Shop = shade.Object;
        garage.leftButton = prev;
        garage.rightButton = next;
        garage.CarValue = price;
        garage.CarValueIcon = coinIcon.Object;
        garage.CarName = name;
        garage.engine = engineBar;
        garage.speed = speedBar;
        garage.steering = handlingBar;
        garage.Weight = weight;
        garage._Speed = speedValue;
        garage.Handling = handlingValue;
        prev.OnClick.AddListener(garage.PrevCar);
        next.OnClick.AddListener(garage.NextCar);
        buyButton.OnClick.AddListener(garage.BuyCar);
        return new HangarParts(screen.Object, drag.Object, shade.Object, openShop, garage);
    }

    /// <summary>Climb, bank and turn-button angles, added up, that fill the handling bar.</summary>
    public const float FullHandlingDegrees = 100f;

    /// <summary>
    /// The handling figure of an aircraft on the hangar's bar scale: how steeply it climbs, how hard it banks and
    /// how far the turn buttons take it, as a share of <see cref="FullHandlingDegrees"/>.
    /// </summary>
    public static float HandlingFigure(AircraftType t, float fillMax)
    {
        float degrees = t.MaxTakeOffAngle + t.MaxSteerAngle + t.MaxTurnAngle;
        return MathF.Round(fillMax * degrees / FullHandlingDegrees);
    }

    /// <summary>Thrust for weight (in g) that fills the engine bar; the strongest aircraft stays a little short of it.</summary>
    public const float FullEngineThrustForWeight = 9f;

    /// <summary>
    /// The engine figure of an aircraft on the hangar's bar scale (<paramref name="fillMax"/> fills a bar): its
    /// thrust for its weight, as a share of <see cref="FullEngineThrustForWeight"/>.
    /// </summary>
    public static float EngineFigure(AircraftType t, float fillMax)
    {
        float thrustForWeight = AirplaneControl.ThrustNewtons / (t.MassKg * 9.81f);
        return MathF.Round(fillMax * thrustForWeight / FullEngineThrustForWeight, 1);
    }
}
