using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The scene "HomeScreen" for now: a title and one button that takes off again.</summary>
public static class HomeScreenScene
{
    public const string Name = "HomeScreen";

    public static void Build(Runtime runtime)
    {
        runtime.Time.TimeScale = 1f;
        ServiceObjects.Install(runtime);
        var canvas = Canvas(runtime, "HomeCanvas", 0);
        var screen = Fill(canvas.Transform, "HomeBackground");
        Image(screen, new Color(0.06f, 0.12f, 0.22f, 1f), raycastTarget: true);
        Label(screen.Transform, "HomeTitle", Centre, new Vector2(0f, 180f), new Vector2(1400f, 200f), "CONTRAIL", 160f, TextColor, TextAlignment.Center, bold: true);
        var fly = Button(screen.Transform, "FlyButton", Centre, new Vector2(0f, -120f), new Vector2(520f, 160f), "FLY", GoodColor, 72f);
        fly.OnClick.AddListener(() => runtime.Scenes.Load(FlightScene.Name));
        SaveNotice.Build(canvas.Transform);
    }
}
