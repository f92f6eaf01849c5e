using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Shows what works an action: its key as a key cap while the keyboard or the mouse was used last, its pad button
/// as the pad's glyph while the pad was, switching as soon as the player picks up the other (an action the pad has
/// no button for keeps its key). A <see cref="Prefix"/> label before the glyph says what to do with it ("or hold",
/// "or press"), and may say it differently for the two; the glyph stands right after it and widens to its text.
/// </summary>
public sealed class ControlGlyph : Component
{
    /// <summary>The action shown.</summary>
    public ControlAction Action;

    /// <summary>The glyph's face and its text.</summary>
    public UiImage Face = null!;
    public UiLabel Text = null!;

    /// <summary>The words before the glyph (optional), for the keyboard and for the pad.</summary>
    public UiLabel? Prefix;
    public string KeyPrefix = "";
    public string PadPrefix = "";

    /// <summary>Words after the glyph (optional), moved along as the glyph widens.</summary>
    public UiLabel? Suffix;

    /// <summary>Always this side, whatever the player used last (the controls table's pad column); null follows the device.</summary>
    public ControlSide? Side;

    /// <summary>Width of one capital of the glyph's text, in canvas units per unit of font size (bold sans).</summary>
    public const float CharWidth = 0.62f;

    private string? _shown;
    private bool _shownPad;
    private bool _fresh;

    /// <summary>What the glyph shows now: the side and its text.</summary>
    public (ControlSide Side, string Text) Shown { get; private set; }

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var bindings = ControlSettings.Of(Runtime).Bindings;
        var row = ControlBindings.Default(Action);
        string? pad = bindings.Pad(Action) ?? row.FixedPad;
        bool usePad = Side == ControlSide.Pad || Side == null && Input.LastDevice == InputDevice.Gamepad && pad != null;
        string key = bindings.Key(Action) ?? row.FixedKey ?? "";
        // Nothing to do (and nothing made) while the same binding shows.
        string? name = usePad ? pad : key;
        if (_fresh && usePad == _shownPad && name == _shown) return;
        _fresh = true;
        _shownPad = usePad;
        _shown = name;

        // A side with nothing bound shows a dash.
        string text = usePad ? (pad != null ? ControlNames.PadText(pad) : "—") : key.Length > 0 ? ControlNames.KeyText(Input, key) : "—";
        Shown = (usePad ? ControlSide.Pad : ControlSide.Key, text);
        Text.Text = text;
        bool round = usePad && pad != null && ControlNames.IsFaceButton(pad);
        Face.Color = usePad ? (pad != null ? ControlNames.PadColor(pad) : ControlNames.PillColor) : ControlNames.CapColor;
        Face.Sprite = round ? UiSprite.Of(UiShape.Circle) : UiSprite.Rounded(12f);
        Text.Color = usePad ? UiFactory.TextColor : new Color(0.08f, 0.1f, 0.14f);

        var rect = Face.RectTransform;
        float height = rect.SizeDelta.Y;
        float width = round ? height : MathF.Max(height, text.Length * Text.FontSize * CharWidth + height * 0.6f);
        rect.SizeDelta = new Vector2(width, height);
        Text.RectTransform.SizeDelta = new Vector2(width, height);
        if (Prefix != null)
        {
            string words = usePad ? PadPrefix : KeyPrefix;
            Prefix.Text = words;
            float prefixWidth = words.Length == 0 ? 0f : words.Length * Prefix.FontSize * 0.5f + 14f;
            rect.AnchoredPosition = new Vector2(Prefix.RectTransform.AnchoredPosition.X + prefixWidth, rect.AnchoredPosition.Y);
        }
        if (Suffix != null) Suffix.RectTransform.AnchoredPosition = new Vector2(rect.AnchoredPosition.X + width + 14f, Suffix.RectTransform.AnchoredPosition.Y);
    }

    /// <summary>A glyph node under <paramref name="parent"/>, its left edge at <paramref name="position"/>.</summary>
    public static ControlGlyph Build(Transform parent, string name, ControlAction action, Vector2 anchor, Vector2 position, float height, float fontSize)
    {
        var face = UiFactory.Node(parent, name, anchor, position, new Vector2(height, height), new Vector2(0f, anchor.Y));
        var image = UiFactory.Image(face, ControlNames.CapColor, UiSprite.Rounded(12f));
        var label = UiFactory.Label(face.Transform, name + "Text", UiFactory.Centre, Vector2.Zero, new Vector2(height, height), "", fontSize, UiFactory.TextColor, TextAlignment.Center, bold: true);
        var glyph = face.Object.AddComponent<ControlGlyph>();
        glyph.Action = action;
        glyph.Face = image;
        glyph.Text = label;
        return glyph;
    }
}
