using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The rows of the settings pages: a caption, and a button that steps through its choices.</summary>
public static class SettingsRows
{
    /// <summary>
    /// Size of a row (caption and button) and the step from one to the next, reference units. The rows of a page
    /// stand in one column, so up and down walk them and left and right are free to change the focused one.
    /// </summary>
    public const float RowWidth = 960f, RowHeight = 56f, RowStep = 64f, CaptionWidth = 420f, TextSize = 32f;

    private static readonly string[] OffOn = { "OFF", "ON" };

    /// <summary>The middle of row <paramref name="row"/>, from the page's top.</summary>
    public static Vector2 At(int row) => new(0f, -RowHeight * 0.5f - row * RowStep);

    /// <summary>
    /// A row named <paramref name="name"/>: its caption ("&lt;name&gt;Caption") and its choice button (the name
    /// itself; the shown choice is "&lt;name&gt;Text").
    /// </summary>
    public static SettingChoice Choice(Transform page, string name, string caption, Vector2 at, string[] names,
        Func<int> read, Action<int> write, Func<string>? other = null)
    {
        var button = Row(page, name, caption, at, " ");
        // Added whole, so it shows its choice from its creation on.
        return button.Object.AddComponent(new SettingChoice
        {
            Names = names,
            Read = read,
            Write = write,
            Other = other,
            Caption = button.Object.GetComponentInChildren<UiLabel>(includeInactive: true)!,
        });
    }

    /// <summary>A row's caption ("&lt;name&gt;Caption") and its button (the name itself, showing <paramref name="shown"/>).</summary>
    public static UiButton Row(Transform page, string name, string caption, Vector2 at, string shown)
    {
        Label(page, name + "Caption", Top, at + new Vector2(-(RowWidth - CaptionWidth) * 0.5f, 0f), new Vector2(CaptionWidth, RowHeight),
            caption, TextSize, TextColor, TextAlignment.Left, bold: true);
        float buttonWidth = RowWidth - CaptionWidth - 10f;
        return Button(page, name, Top, at + new Vector2((RowWidth - buttonWidth) * 0.5f, 0f), new Vector2(buttonWidth, RowHeight), shown,
            ButtonColor, TextSize);
    }

    /// <summary>An on/off row.</summary>
    public static SettingChoice OnOff(Transform page, string name, string caption, Vector2 at, Func<bool> read, Action<bool> write) =>
        Choice(page, name, caption, at, OffOn, () => read() ? 1 : 0, i => write(i == 1));
}
