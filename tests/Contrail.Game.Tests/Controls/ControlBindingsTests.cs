/*
 * Pins the rules of ControlBindings by calling it directly; only the last test starts a headless
 * host, because Pressed reads live input. Each test builds its own ControlBindings and so begins
 * from the defaults. Bind refuses in two ways: a taken input comes back as a ControlConflict,
 * while an input that cannot be bound at all throws. Both refusal tests check IsDefault
 * afterwards, so a change applied halfway would show.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Controls;

/// <summary>The one table of keys and pad buttons: defaults, conflicts within a context, swap or cancel, reset.</summary>
public class ControlBindingsTests
{
    /// <summary>
    /// Pad A serves both Gear and MenuPress, and B both Boost3X and MenuBack: flight and menu are
    /// separate contexts, so the sharing is allowed. A null expects that side to have no default
    /// binding.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.StickUp, "Up", null)]
    [InlineData(ControlAction.ThrottleUp, "PageUp", "RightShoulder")]
    [InlineData(ControlAction.ThrottleDown, "PageDown", "LeftShoulder")]
    [InlineData(ControlAction.Boost1X, "1", "X")]
    [InlineData(ControlAction.Boost2X, "2", "Y")]
    [InlineData(ControlAction.Boost3X, "3", "B")]
    [InlineData(ControlAction.Gear, "G", "A")]
    [InlineData(ControlAction.LandingDescent, "L", "Back")]
    [InlineData(ControlAction.WheelLeft, "Q", "DPadLeft")]
    [InlineData(ControlAction.WheelRight, "E", "DPadRight")]
    [InlineData(ControlAction.Pause, "P", "Start")]
    [InlineData(ControlAction.FullScreen, "F11", null)]
    [InlineData(ControlAction.MenuPress, "Enter", "A")]
    [InlineData(ControlAction.MenuBack, null, "B")]
    public void Defaults_AreTheKeysTheGameHasAlwaysHad(ControlAction action, string? key, string? pad)
    {
        var b = new ControlBindings();
        Assert.Equal(key, b.Key(action));
        Assert.Equal(pad, b.Pad(action));
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void Defaults_HaveNoConflictWithinAContext()
    {
        var b = new ControlBindings();
        foreach (var row in ControlBindings.Table)
        {
            foreach (var side in new[] { ControlSide.Key, ControlSide.Pad })
            {
                // ConflictOf is asked about the input the action itself holds, so it must not
                // report the action as its own rival. Unbound sides are skipped.
                if (b.Get(row.Action, side) is { } input) Assert.Null(b.ConflictOf(row.Action, side, input));
            }
        }
    }

    [Theory]
    // A key of another flight action is taken; a menu key is not (the menu and the flight are never read at once).
    [InlineData(ControlAction.Gear, ControlSide.Key, "L", ControlAction.LandingDescent, true)]
    [InlineData(ControlAction.Gear, ControlSide.Key, "F11", ControlAction.FullScreen, true)]
    [InlineData(ControlAction.MenuPress, ControlSide.Key, "Down", ControlAction.MenuDown, true)]
    [InlineData(ControlAction.Boost1X, ControlSide.Pad, "B", ControlAction.Boost3X, true)]
    // A key that always does its action cannot be handed over.
    [InlineData(ControlAction.MenuUp, ControlSide.Key, "Space", ControlAction.MenuPress, false)]
    public void Bind_ATakenKey_IsRefusedWithItsOwner_AndChangesNothing(ControlAction action, ControlSide side, string input, ControlAction owner, bool canSwap)
    {
        var b = new ControlBindings();
        // Read before the attempt, because each row starts from a different binding.
        string? before = b.Get(action, side);
        var conflict = b.Bind(action, side, input);
        // Compared by value, so the owner and the swap flag must both match: L for Gear has to
        // give LandingDescent and true.
        Assert.Equal(new ControlConflict(owner, canSwap), conflict);
        Assert.Equal(before, b.Get(action, side));
        Assert.True(b.IsDefault);
    }

    /// <summary>
    /// Free means free within the action's own context: MenuPress may take G although G is Gear's
    /// default in flight. A successful bind raises Changed exactly once.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Pause, "Backspace")]
    [InlineData(ControlAction.MenuPress, "G")]
    [InlineData(ControlAction.Gear, "H")]
    public void Bind_AFreeKey_TakesIt(ControlAction action, string key)
    {
        var b = new ControlBindings();
        int changes = 0;
        b.Changed += () => changes++;
        Assert.Null(b.Bind(action, ControlSide.Key, key));
        Assert.Equal(key, b.Key(action));
        Assert.Equal(1, changes);
        Assert.False(b.IsDefault);
    }

    [Fact]
    public void Swap_GivesTheOwnerTheOldKey_AndResetPutsEverythingBack()
    {
        var b = new ControlBindings();
        // Gear held G and LandingDescent held L; the swap trades them, so neither action is left
        // unbound.
        Assert.True(b.Swap(ControlAction.Gear, ControlSide.Key, "L"));
        Assert.Equal("L", b.Key(ControlAction.Gear));
        Assert.Equal("G", b.Key(ControlAction.LandingDescent));
        Assert.True(b.Swap(ControlAction.Boost1X, ControlSide.Pad, "Y"));
        Assert.Equal("Y", b.Pad(ControlAction.Boost1X));
        Assert.Equal("X", b.Pad(ControlAction.Boost2X));
        // Space always presses in the menu: no swap.
        Assert.False(b.Swap(ControlAction.MenuUp, ControlSide.Key, "Space"));
        Assert.Equal("Up", b.Key(ControlAction.MenuUp));

        // One key swap and one pad swap are in force here, so Reset has both sides to restore.
        b.Reset();
        Assert.True(b.IsDefault);
    }

    /// <summary>
    /// Gear's rows fail on the input: Escape, an empty name, and Z as a pad button. In the last two
    /// rows A and K are inputs that other actions accept, so it is the action's side that takes no
    /// binding.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Gear, ControlSide.Key, "Escape")]
    [InlineData(ControlAction.Gear, ControlSide.Key, "")]
    [InlineData(ControlAction.Gear, ControlSide.Pad, "Z")]
    [InlineData(ControlAction.StickUp, ControlSide.Pad, "A")]
    [InlineData(ControlAction.Look, ControlSide.Key, "K")]
    public void Bind_WhatCannotBeBound_Throws(ControlAction action, ControlSide side, string input)
    {
        var b = new ControlBindings();
        // ThrowsAny also accepts derived exceptions, so the exact type is left open.
        Assert.ThrowsAny<Exception>(() => b.Bind(action, side, input));
        Assert.True(b.IsDefault);
    }

    [Fact]
    public void Pressed_FollowsTheBinding_AndTheFixedKeyStillWorks()
    {
        using var host = new HeadlessHost();
        var b = new ControlBindings();
        Assert.Null(b.Bind(ControlAction.Pause, ControlSide.Key, "K"));
        // Pressed is read after the frame that sees the key go down and before the release. The
        // second step lets the release through, so the next tap counts as a new press.
        bool Tap(string key)
        {
            host.Driver.Key(key, true);
            host.Step();
            bool pressed = b.Pressed(host.Input, ControlAction.Pause);
            host.Driver.Key(key, false);
            host.Step();
            return pressed;
        }
        // K replaces P, which must then do nothing, while Escape pauses without being in the
        // changed binding at all.
        Assert.True(Tap("K"));
        Assert.False(Tap("P"));
        Assert.True(Tap("Escape"));
    }
}
