using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The Controls page of the settings: the aircraft's response, the pitch flips for the keyboard and for the pad, the
/// pad stick's dead zone and sensitivity, then every action with its key and pad button side by side, in one list
/// that scrolls (by a drag, the wheel, or the focus frame walking off its edge); a line under it says, in the
/// glyphs of the device in hand, how to change a binding.
/// </summary>
public static class ControlsPage
{
    private const float RowHeight = 54f, Width = 960f, ListHeight = 540f;

    /// <summary>Builds the page under <paramref name="page"/> (the response button goes to <paramref name="settings"/>).</summary>
    public static ControlsTable Build(Transform page, Settings settings)
    {
        var controls = GameSettings.Of(page.Object.Runtime).Controls;
        var view = Node(page, "ControlsScroll", Top, Vector2.Zero, new Vector2(SettingsPanel.PageSize.X, ListHeight));
        Image(view, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        view.ClipChildren = true;
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        int rowCount = 6 + ControlBindings.Table.Count;
        var list = Node(view.Transform, "ControlsList", Top, Vector2.Zero, new Vector2(SettingsPanel.PageSize.X, rowCount * ControlsTable.RowStep + 10f));
        scroll.Content = list;
        var l = list.Transform;
        int at = 0;
        Vector2 Next() => new(0f, -RowHeight * 0.5f - 5f - at++ * ControlsTable.RowStep);

        var responseAt = Next();
        Label(l, "ResponseCaption", Top, responseAt + new Vector2(-(Width - SettingsRows.CaptionWidth) * 0.5f, 0f), new Vector2(SettingsRows.CaptionWidth, RowHeight),
            "RESPONSE", SettingsRows.TextSize, TextColor, TextAlignment.Left, bold: true);
        float choiceWidth = Width - SettingsRows.CaptionWidth - 10f;
        settings.responseChoice = Button(l, "ResponseChoice", Top, responseAt + new Vector2((Width - choiceWidth) * 0.5f, 0f), new Vector2(choiceWidth, RowHeight),
            Settings.ResponseName(FlightResponse.Classic), ButtonColor, SettingsRows.TextSize);
        SettingsRows.OnOff(l, "InvertKeyboard", "INVERT PITCH: KEYS", Next(), () => controls.InvertPitchKeyboard, on => controls.InvertPitchKeyboard = on);
        SettingsRows.OnOff(l, "InvertPad", "INVERT PITCH: PAD", Next(), () => controls.InvertPitchPad, on => controls.InvertPitchPad = on);
        var zones = Enumerable.Range(0, 11).Select(i => i * 5).ToArray();
        SettingsRows.Choice(l, "DeadZone", "PAD DEAD ZONE", Next(), zones.Select(p => $"{p}%").ToArray(),
            () => Array.IndexOf(zones, (int)MathF.Round(controls.PadDeadZone * 100f)), i => controls.PadDeadZone = zones[i] / 100f,
            () => $"{controls.PadDeadZone * 100f:0}%");
        var sensitivities = new[] { 50, 75, 100, 125, 150, 175, 200 };
        SettingsRows.Choice(l, "Sensitivity", "PAD SENSITIVITY", Next(), sensitivities.Select(p => $"{p}%").ToArray(),
            () => Array.IndexOf(sensitivities, (int)MathF.Round(controls.PadSensitivity * 100f)), i => controls.PadSensitivity = sensitivities[i] / 100f,
            () => $"{controls.PadSensitivity * 100f:0}%");

        var headerAt = Next();
        Label(l, "ActionHeader", Top, headerAt + new Vector2(-280f, 0f), new Vector2(400f, RowHeight), "ACTION", 28f, Muted, TextAlignment.Left, bold: true);
        var keyHeader = Label(l, "KeyHeader", Top, headerAt + new Vector2(70f, 0f), new Vector2(320f, RowHeight), "KEYBOARD", 28f, AccentColor, TextAlignment.Center, bold: true);
        var padHeader = Label(l, "PadHeader", Top, headerAt + new Vector2(370f, 0f), new Vector2(240f, RowHeight), "PAD", 28f, Muted, TextAlignment.Center, bold: true);

        var rows = new List<ControlsTable.Row>();
        foreach (var action in ControlBindings.Table)
        {
            var rowAt = Next();
            string name = action.Action.ToString();
            Label(l, name + "Caption", Top, rowAt + new Vector2(-280f, 0f), new Vector2(400f, RowHeight), action.Name, 28f, TextColor, TextAlignment.Left, bold: true);
            var key = Button(l, "Key" + name, Top, rowAt + new Vector2(70f, 0f), new Vector2(320f, RowHeight), " ", ButtonColor, 28f);
            var pad = Button(l, "Pad" + name, Top, rowAt + new Vector2(370f, 0f), new Vector2(240f, RowHeight), "", ButtonColor);
            var glyph = ControlGlyph.Build(pad.Transform, "Pad" + name + "Glyph", action.Action, Centre, Vector2.Zero, 42f, 24f);
            glyph.Side = ControlSide.Pad;
            // The glyph's face is centred on the button, whatever its width.
            glyph.Face.RectTransform.Pivot = Centre;
            rows.Add(new ControlsTable.Row { Action = action.Action, Key = key, KeyText = key.Object.GetComponentInChildren<UiLabel>()!, Pad = pad });
        }

        // How to change one: "ENTER CHANGES THE FRAMED BINDING", or "A …" with the pad.
        var hintWords = Label(page, "ControlsHintWords", TopLeft, new Vector2(30f, -ListHeight - 18f), new Vector2(400f, 50f), "CHANGES THE FRAMED BINDING; CLICK ONE TO CHANGE IT",
            26f, TextColor, TextAlignment.Left);
        var hint = ControlGlyph.Build(page, "ControlsHint", ControlAction.MenuPress, TopLeft, new Vector2(30f, -ListHeight - 16f), 44f, 24f);
        hint.Suffix = hintWords;
        hintWords.RectTransform.SizeDelta = new Vector2(820f, 50f);

        var prompt = Fill(page, "BindPrompt");
        Image(prompt, new Color(0.04f, 0.06f, 0.1f, 0.94f), UiSprite.Rounded(24f), raycastTarget: true);
        var text = Label(prompt.Transform, "BindText", Centre, new Vector2(0f, 90f), new Vector2(900f, 200f), "", 40f, TextColor, TextAlignment.Center, bold: true);
        text.Wrap = true;
        var swap = Button(prompt.Transform, "BindSwap", Centre, new Vector2(-200f, -130f), new Vector2(340f, 96f), "SWAP", GoodColor, 40f);
        var cancel = Button(prompt.Transform, "BindCancel", Centre, new Vector2(200f, -130f), new Vector2(340f, 96f), "CANCEL", DangerColor, 40f);

        return page.Object.AddComponent(new ControlsTable
        {
            Rows = rows,
            Scroll = scroll,
            KeyHeader = keyHeader,
            PadHeader = padHeader,
            Prompt = prompt.Object,
            PromptText = text,
            Swap = swap,
            Cancel = cancel,
            LitHeader = AccentColor,
            OtherHeader = Muted,
        });
    }
}
