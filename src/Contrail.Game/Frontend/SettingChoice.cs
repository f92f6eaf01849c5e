using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A settings button that steps through a list of choices: a click (or Enter, or the pad's A) takes the next one;
/// with the focus on it, left and right step back and forth. It shows the choice in force, whoever changed it.
/// </summary>
public sealed class SettingChoice : Component
{
    /// <summary>The names of the choices, as shown.</summary>
    public string[] Names = Array.Empty<string>();

    /// <summary>The choice in force, an index into <see cref="Names"/>; −1 for a value the list does not hold.</summary>
    public Func<int> Read = () => 0;

    /// <summary>Puts a choice in force.</summary>
    public Action<int> Write = _ => { };

    /// <summary>What is shown for a value the list does not hold (a size written by hand).</summary>
    public Func<string>? Other;

    /// <summary>The caption on the button.</summary>
    public UiLabel Caption = null!;

    /// <summary>
    /// Whether the choice means anything now (null: always); while it does not, the button and its text stay dimmed,
    /// it keeps its choice and takes no clicks or focus.
    /// </summary>
    public Func<bool>? Available;

    /// <summary>How strongly the text of a choice that means nothing now is drawn (its alpha times this).</summary>
    public const float DimmedAlpha = 0.45f;

    private int _shown = int.MinValue;
    private UiButton? _button;
    private Color _textColour;

    protected override void OnCreate()
    {
        _button = GetComponent<UiButton>();
        _button?.OnClick.AddListener(() => Step(1));
        _textColour = Caption.Color;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Moves <paramref name="by"/> choices on (back when negative), round the list, with the click.</summary>
    public void Step(int by)
    {
        if (Names.Length == 0) return;
        int at = Read();
        int next = at < 0 ? (by > 0 ? 0 : Names.Length - 1) : ((at + by) % Names.Length + Names.Length) % Names.Length;
        Write(next);
        Refresh();
        UI_Manager.Manager?.ClickSound();
    }

    /// <summary>Shows the choice in force.</summary>
    public void Refresh()
    {
        if (Available != null && _button != null && _button.Interactable != Available())
        {
            _button.Interactable = !_button.Interactable;
            Caption.Color = _button.Interactable ? _textColour : _textColour with { A = _textColour.A * DimmedAlpha };
        }
        int at = Read();
        if (at == _shown) return;
        _shown = at;
        Caption.Text = at >= 0 && at < Names.Length ? Names[at] : Other?.Invoke() ?? "";
    }
}
