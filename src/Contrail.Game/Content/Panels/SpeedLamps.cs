using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The three lamps beside the speed buttons: they light the throttle band the aircraft last flew in
/// (<see cref="AirplaneControl.SpeedBand"/>). Before the throttle first enters a band, and once the aircraft is
/// gone, they keep what they showed.
/// </summary>
public sealed class SpeedLamps : Component
{
    public Game_Manager Manager = null!;

    private int _shown = -1;

    protected override void OnFrame()
    {
        var manager = Manager.Live();
        if (manager == null || manager.Switch.Length < 3) return;
        int band = manager.PlayerController.Live()?.SpeedBand ?? -1;
        if (band < 0 || band == _shown) return;
        _shown = band;
        for (int i = 0; i < 3; i++) manager.Switch[i].Sprite = i == band ? manager.On : manager.Off;
    }
}
