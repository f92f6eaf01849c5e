using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Controls;

/// <summary>The flight reads its keys and pad through the player's controls: bindings, pitch flips, dead zone, and the cards' glyphs.</summary>
public class ControlsInFlightTests
{
    private static void Tap(HeadlessHost host, string key)
    {
        host.Driver.Key(key, true);
        host.Step(1);
        host.Driver.Key(key, false);
        host.Step(1);
    }

    [Fact]
    public void ARebound_PauseKey_PausesAndTheOldOneNoLonger()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        var manager = Flights.Manager;
        Assert.True(host.RunUntil(() => manager.CanPause, 1200));
        Assert.Null(GameSettings.Of(host.Runtime).Controls.Bindings.Bind(ControlAction.Pause, ControlSide.Key, "K"));

        Tap(host, "P");
        Assert.False(manager.Pausepanel.ActiveSelf, "the old key still pauses");
        Tap(host, "K");
        Assert.True(manager.Pausepanel.ActiveSelf, "the new key does not pause");
    }

    [Theory]
    // The keyboard: Up pushes the stick up unless its pitch is flipped.
    [InlineData("key", false, 0.9f, 1f)]
    [InlineData("key", true, 0.9f, -1f)]
    // The pad: inside the dead zone nothing, past it up, or down with the pad's flip (the keyboard's flip leaves it).
    [InlineData("pad", false, 0.15f, 0f)]
    [InlineData("pad", false, 0.9f, 1f)]
    [InlineData("pad flipped", false, 0.9f, -1f)]
    [InlineData("pad", true, 0.9f, 1f)]
    public void StickUp_PushesTheStickAsThePlayerSetIt(string device, bool invertKeyboard, float padY, float expectedSign)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        var controls = GameSettings.Of(host.Runtime).Controls;
        controls.InvertPitchKeyboard = invertKeyboard;
        controls.InvertPitchPad = device == "pad flipped";
        host.Runtime.FindComponent<DesktopFlightControls>()!.KeyEaseSeconds = 0f;
        if (device == "key") host.Driver.Key("Up", true);
        else host.Input.SetGamepad(true, new Vector2(0f, padY), Vector2.Zero);
        host.Step(3);
        float y = VirtualJoystick.inputVector.Y;
        if (expectedSign == 0f) Assert.Equal(0f, y);
        else Assert.True(MathF.Sign(y) == MathF.Sign(expectedSign) && MathF.Abs(y) > 0.5f, $"stick y {y}");
    }

    [Fact]
    public void TutorialCard_ShowsTheBoundKey_OrThePadGlyph_WhicheverWasUsedLast()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 1);
        var tutorial = TutorialManager.instance!;
        Assert.Equal(Tutorial.Slider, tutorial.currentTutorial);
        var card = tutorial.tutorialData.First(d => d.type == Tutorial.Slider).panel!;
        var glyph = card.GetComponentInChildren<ControlGlyph>()!;
        var words = card.Transform.Find("HintControlWords")!.Object.GetComponent<UiLabel>()!;
        host.Step(1);
        Assert.Equal((ControlSide.Key, "PAGE UP"), glyph.Shown);

        // A pad button nothing is bound to is enough to show the pad's glyphs; a key brings the keys back.
        host.Input.SetButton("RightThumb", true);
        host.Step(2);
        Assert.Equal((ControlSide.Pad, "RB"), glyph.Shown);
        Assert.Equal("or hold", words.Text);
        host.Input.SetButton("RightThumb", false);
        Tap(host, "F1");
        Assert.Equal((ControlSide.Key, "PAGE UP"), glyph.Shown);

        // A new binding shows at once.
        Assert.Null(GameSettings.Of(host.Runtime).Controls.Bindings.Bind(ControlAction.ThrottleUp, ControlSide.Key, "W"));
        host.Step(1);
        Assert.Equal((ControlSide.Key, "W"), glyph.Shown);
    }
}
