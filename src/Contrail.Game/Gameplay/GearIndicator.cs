using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Shows the landing gear's state at all times: the GEAR button lit with "DOWN" while the gear is down, dark with
/// "UP" while it is up, and a "GEAR UP" warning while the aircraft flies the final approach with the gear up.
/// </summary>
public sealed class GearIndicator : Component
{
    public UiImage Face = null!;
    public UiLabel State = null!;
    public SceneObject Warning = null!;

    public Color DownColour = UiFactory.GoodColor;
    public Color UpColour = new(0.22f, 0.25f, 0.31f);

    private FinalApproachArrow? _final;

    /// <summary>Whether the gear is down (true while there is no aircraft to ask).</summary>
    public static bool GearDown(AirplaneControl? plane) => plane?.landingGearAnim is not { } gear || gear.GetBool("Open");

    protected override void OnFrame()
    {
        var plane = Game_Manager.Manager?.PlayerController.Live();
        bool down = GearDown(plane);
        var palette = StatePalette.Of(Runtime);
        Face.Color = down ? (palette == ColourPalette.Standard ? DownColour : StatePalette.Go(palette)) : UpColour;
        State.Text = down ? "DOWN" : "UP";
        bool warn = plane != null && !down && plane.flying && OnFinal(plane);
        if (Warning.ActiveSelf != warn) Warning.SetActive(warn);
    }

    private bool OnFinal(AirplaneControl plane)
    {
        // The level's landing zone comes with the level, after the flight screen: looked for until found.
        if (_final.Live() == null) _final = Runtime.FindComponent<FinalApproachArrow>();
        return _final.Live() is { } zone && zone.Object.ActiveInHierarchy && zone.OnFinal(plane.Transform);
    }
}
