using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The Controls page of the settings, one list under the headers of its two columns (keyboard, pad) that scrolls
/// by a drag, the wheel, or the focus frame walking off its edge: the aircraft's response, the pitch flip of each
/// device, the pad stick's dead zone and sensitivity, then every action with its key and pad button side by side.
/// A line under it says, in the glyphs of the device in hand, how to change a binding.
/// </summary>
public static class ControlsPage
{
    private const float RowHeight = 54f, Width = 960f, ListHeight = 540f;

    // The columns, centres from the page's middle, and their widths.
    private const float CaptionX = -280f, CaptionW = 400f, KeyX = 70f, KeyW = 320f, PadX = 370f, PadW = 240f, HeaderHeight = 44f;

    /// <summary>Builds the page under <paramref name="page"/> (the response button goes to <paramref name="settings"/>).</summary>
    public static ControlsTable Build(Transform page, Settings settings)
    {
        var controls = GameSettings.Of(page.Object.Runtime).Controls;
        // The columns' headers stand over the list and stay as it scrolls.
        // High in their band, so the first row's text keeps clear of them however the list stands.
        var headerAt = new Vector2(0f, -HeaderHeight * 0.5f + 8f);
        Label(page, "ActionHeader", Top, headerAt + new Vector2(CaptionX, 0f), new Vector2(CaptionW, HeaderHeight), "ACTION", 28f, Muted, TextAlignment.Left, bold: true);
        var keyHeader = Label(page, "KeyHeader", Top, headerAt + new Vector2(KeyX, 0f), new Vector2(KeyW, HeaderHeight), "KEYBOARD", 28f, AccentColor, TextAlignment.Center, bold: true);
        var padHeader = Label(page, "PadHeader", Top, headerAt + new Vector2(PadX, 0f), new Vector2(PadW, HeaderHeight), "PAD", 28f, Muted, TextAlignment.Center, bold: true);

        Image(Node(page, "HeaderRule", Top, new Vector2(0f, -HeaderHeight - 4f), new Vector2(Width, 2f)), Muted);
        var view = Node(page, "ControlsScroll", Top, new Vector2(0f, -HeaderHeight - 12f), new Vector2(SettingsPanel.PageSize.X, ListHeight - HeaderHeight - 12f));
        Image(view, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        view.ClipChildren = true;
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        int rowCount = 4 + ControlBindings.Table.Length;
        var list = Node(view.Transform, "ControlsList", Top, Vector2.Zero, new Vector2(SettingsPanel.PageSize.X, rowCount * ControlsTable.RowStep + 10f));
        scroll.Content = list;
        var l = list.Transform;
        int at = 0;
        Vector2 Next() => new(0f, -RowHeight * 0.5f - 5f - at++ * ControlsTable.RowStep);
        void Caption(string name, string text, Vector2 rowAt) =>
            Label(l, name + "Caption", Top, rowAt + new Vector2(CaptionX, 0f), new Vector2(CaptionW, RowHeight), text, 28f, TextColor, TextAlignment.Left, bold: true);
        SettingChoice Choice(string name, float x, float width, Vector2 rowAt, string[] names, Func<int> read, Action<int> write, Func<string>? other = null)
        {
            var button = Button(l, name, Top, rowAt + new Vector2(x, 0f), new Vector2(width, RowHeight), " ", ButtonColor, 28f);
            return button.Object.AddComponent(new SettingChoice
            {
                Names = names, Read = read, Write = write, Other = other,
                Caption = button.Object.GetComponentInChildren<UiLabel>(includeInactive: true)!,
            });
        }

        // The response is both devices': it spans both columns.
        var responseAt = Next();
        Caption("Response", "RESPONSE", responseAt);
        settings.responseChoice = Button(l, "ResponseChoice", Top, responseAt + new Vector2((KeyX - KeyW * 0.5f + PadX + PadW * 0.5f) * 0.5f, 0f),
            new Vector2(PadX + PadW * 0.5f - (KeyX - KeyW * 0.5f), RowHeight), Settings.ResponseName(FlightResponse.Classic), ButtonColor, 28f);
        // The pitch flip, one for each device, in its column; the stick's tuning is the pad's.
        string[] offOn = { "OFF", "ON" };
        var invertAt = Next();
        Caption("Invert", "INVERT PITCH", invertAt);
        Choice("InvertKeyboard", KeyX, KeyW, invertAt, offOn, () => controls.InvertPitchKeyboard ? 1 : 0, i => controls.InvertPitchKeyboard = i == 1);
        Choice("InvertPad", PadX, PadW, invertAt, offOn, () => controls.InvertPitchPad ? 1 : 0, i => controls.InvertPitchPad = i == 1);
        var zones = Enumerable.Range(0, 11).Select(i => i * 5).ToArray();
        var zoneAt = Next();
        Caption("DeadZone", "STICK DEAD ZONE", zoneAt);
        Choice("DeadZone", PadX, PadW, zoneAt, zones.Select(p => $"{p}%").ToArray(),
            () => Array.IndexOf(zones, (int)MathF.Round(controls.PadDeadZone * 100f)), i => controls.PadDeadZone = zones[i] / 100f,
            () => $"{controls.PadDeadZone * 100f:0}%");
        var sensitivities = new[] { 50, 75, 100, 125, 150, 175, 200 };
        var sensitivityAt = Next();
        Caption("Sensitivity", "STICK SENSITIVITY", sensitivityAt);
        Choice("Sensitivity", PadX, PadW, sensitivityAt, sensitivities.Select(p => $"{p}%").ToArray(),
            () => Array.IndexOf(sensitivities, (int)MathF.Round(controls.PadSensitivity * 100f)), i => controls.PadSensitivity = sensitivities[i] / 100f,
            () => $"{controls.PadSensitivity * 100f:0}%");

        var rows = new List<ControlsTable.Row>();
        foreach (var action in ControlBindings.Table)
        {
            var rowAt = Next();
            string name = action.Action.ToString();
            Caption(name, action.Name, rowAt);
            var key = Button(l, "Key" + name, Top, rowAt + new Vector2(KeyX, 0f), new Vector2(KeyW, RowHeight), " ", ButtonColor, 28f);
            var pad = Button(l, "Pad" + name, Top, rowAt + new Vector2(PadX, 0f), new Vector2(PadW, RowHeight), "", ButtonColor);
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
        Image(prompt, new Color(0.04f, 0.06f, 0.1f, 0.985f), UiSprite.Rounded(24f), raycastTarget: true);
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
