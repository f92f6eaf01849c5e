using System.Diagnostics;

namespace Contrail.Desktop.Tests;

/// <summary>Keys named by the player's layout, asked of the X server: the same place reads differently on another layout.</summary>
[Collection(ProcessWideState.Name)]
public class KeyboardLayoutTests
{
    private static void SetLayout(string layout)
    {
        using var p = Process.Start(new ProcessStartInfo("setxkbmap", layout) { RedirectStandardError = true, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"setxkbmap {layout}: {p.StandardError.ReadToEnd()}");
    }

    [WindowFact]
    public void KeyNames_FollowTheLayout_ByThePlaceOfTheKey()
    {
        try
        {
            SetLayout("us");
            var us = KeyboardLayoutNames.Read(null);
            Assert.Equal("Q", us["Q"]);
            Assert.Equal("1", us["1"]);
            Assert.Equal("-", us["Minus"]);

            // On a French layout the key right of Tab prints A, the one under the 2 prints Z, and the digit row & first.
            SetLayout("fr");
            var fr = KeyboardLayoutNames.Read(null);
            Assert.Equal("A", fr["Q"]);
            Assert.Equal("Z", fr["W"]);
            Assert.Equal("Q", fr["A"]);
            Assert.Equal("&", fr["1"]);
        }
        finally
        {
            SetLayout("us");
        }
    }

    [Theory]
    [InlineData(0x61ul, "A")]
    [InlineData(0x26ul, "&")]
    [InlineData(0xe9ul, "É")]
    [InlineData(0x010003b1ul, "Α")]
    [InlineData(0xff0dul, null)]
    [InlineData(0x20ul, null)]
    public void Printable_TakesPlainCharacters_InCapitals(ulong sym, string? text) => Assert.Equal(text, KeyboardLayoutNames.Printable(sym));
}
