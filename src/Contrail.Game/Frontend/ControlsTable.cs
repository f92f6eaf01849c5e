using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The Controls page's table: every action with its key and its pad button side by side. A click on either (or
/// the menu's press key with the frame on it) waits for the key or pad button to bind, Escape (or CANCEL) giving up;
/// one another action of the same context already has is named, and the player swaps the two or keeps both as they
/// were. While it waits the page has the player's input to itself. The column of the device the player used last
/// is lit; the wheel scrolls the list.
/// </summary>
public sealed class ControlsTable : Component
{
    /// <summary>One row's two buttons.</summary>
    public sealed class Row
    {
        public ControlAction Action;
        public UiButton Key = null!;
        public UiLabel KeyText = null!;
        public UiButton Pad = null!;
    }

    public List<Row> Rows = new();

    /// <summary>The list that scrolls, and the headers of the two columns.</summary>
    public ScrollView Scroll = null!;
    public UiLabel KeyHeader = null!;
    public UiLabel PadHeader = null!;

    /// <summary>The prompt over the page: its text, and its SWAP and CANCEL buttons.</summary>
    public SceneObject Prompt = null!;
    public UiLabel PromptText = null!;
    public UiButton Swap = null!;
    public UiButton Cancel = null!;

    /// <summary>Colours of the lit column's header and the other's.</summary>
    public Color LitHeader, OtherHeader;

    private InputClaim? _claim;
    private (ControlAction Action, ControlSide Side)? _waiting;
    private long _waitingSince;
    private string? _taken;
    private ControlConflict? _conflict;
    private InputDevice _litDevice = (InputDevice)(-1);

    /// <summary>Whether the table waits for a key or button now.</summary>
    public bool Waiting => _waiting != null;

    private ControlSettings Controls => ControlSettings.Of(Runtime);

    protected override void OnCreate()
    {
        foreach (var row in Rows)
        {
            var action = row.Action;
            row.Key.Interactable = ControlBindings.IsBindable(action, ControlSide.Key);
            row.Pad.Interactable = ControlBindings.IsBindable(action, ControlSide.Pad);
            row.Key.OnClick.AddListener(() => Listen(action, ControlSide.Key));
            row.Pad.OnClick.AddListener(() => Listen(action, ControlSide.Pad));
        }
        Swap.OnClick.AddListener(DoSwap);
        Cancel.OnClick.AddListener(Stop);
        Prompt.SetActive(false);
        Controls.Changed += MarkChanged;
        ShowKeys();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Controls.Changed -= MarkChanged;

    // The keys' captions are written again only after a change, so an open page makes no garbage.
    private bool _changed;

    private void MarkChanged() => _changed = true;

    protected override void OnFrame()
    {
        if (_changed) ShowKeys();
        LightColumn();
        if (_waiting is not { } waiting)
        {
            ScrollByWheel();
            return;
        }
        // The press that started the wait is not the one to bind.
        if (Time.FrameCount <= _waitingSince || _claim == null) return;
        if (_conflict != null)
        {
            if (ClaimPressed(ControlAction.MenuBack)) Stop();
            else if (ClaimPressed(ControlAction.MenuPress) && _conflict.Value.CanSwap) DoSwap();
            return;
        }
        // Escape gives up; so does the pad's back button while a key is awaited (no pad button is a key).
        if (_claim.GetKeyDown(ControlBindings.CancelKey)
            || waiting.Side == ControlSide.Key && Controls.Bindings.Pad(ControlAction.MenuBack) is { } back && _claim.GetButtonDown(back))
        {
            Stop();
            return;
        }
        string? pressed = waiting.Side == ControlSide.Key ? _claim.KeyPressed : _claim.ButtonPressed;
        if (pressed != null) Take(waiting.Action, waiting.Side, pressed);
    }

    /// <summary>Waits for the key (or pad button) to give <paramref name="action"/>.</summary>
    public void Listen(ControlAction action, ControlSide side)
    {
        if (!ControlBindings.IsBindable(action, side)) return;
        _claim ??= Input.Claim();
        _waiting = (action, side);
        _waitingSince = Time.FrameCount;
        _conflict = null;
        _taken = null;
        string name = ControlBindings.Default(action).Name;
        Ask(side == ControlSide.Key ? $"PRESS A KEY FOR {name}\nESC CANCELS" : $"PRESS A PAD BUTTON FOR {name}\nESC CANCELS (ITS OWN BUTTON KEEPS IT)", swap: false);
        UI_Manager.Manager?.ClickSound();
    }

    /// <summary>Gives up waiting (or leaves a taken key with its owner); nothing changes.</summary>
    public void Stop()
    {
        _waiting = null;
        _conflict = null;
        _taken = null;
        _claim?.Release();
        _claim = null;
        if (Prompt != null) Prompt.SetActive(false);
    }

    private void Take(ControlAction action, ControlSide side, string input)
    {
        string shown = side == ControlSide.Key ? ControlNames.KeyText(Input, input) : ControlNames.PadText(input);
        bool bindable = side == ControlSide.Key ? ControlBindings.IsBindableKey(input) : ControlBindings.IsPadButton(input);
        if (!bindable)
        {
            Ask($"{shown} CANNOT BE BOUND: PRESS ANOTHER\nESC CANCELS", swap: false);
            return;
        }
        var conflict = Controls.Bindings.Bind(action, side, input);
        if (conflict == null)
        {
            Stop();
            UI_Manager.Manager?.ClickSound();
            return;
        }
        string owner = ControlBindings.Default(conflict.Value.Owner).Name;
        if (!conflict.Value.CanSwap)
        {
            // Its owner keeps it for good: another key, then.
            Ask($"{shown} ALWAYS DOES {owner}: PRESS ANOTHER\nESC CANCELS", swap: false);
            return;
        }
        _conflict = conflict;
        _taken = input;
        Ask($"{shown} ALREADY DOES {owner}.\nSWAP THE TWO, OR CANCEL TO KEEP BOTH AS THEY ARE?\nENTER OR A SWAPS, ESC OR B CANCELS", swap: true);
    }

    private void DoSwap()
    {
        if (_waiting is { } waiting && _taken != null && _conflict is { CanSwap: true })
        {
            Controls.Bindings.Swap(waiting.Action, waiting.Side, _taken);
            UI_Manager.Manager?.ClickSound();
        }
        Stop();
    }

    private void Ask(string text, bool swap)
    {
        PromptText.Text = text;
        Swap.Object.SetActive(swap);
        Prompt.SetActive(true);
    }

    // The menu's press and back keys and buttons, read through the page's hold on the input.
    private bool ClaimPressed(ControlAction action)
    {
        var bindings = Controls.Bindings;
        var row = ControlBindings.Default(action);
        return bindings.Key(action) is { } k && _claim!.GetKeyDown(k)
               || row.FixedKey is { } f && _claim!.GetKeyDown(f)
               || bindings.Pad(action) is { } b && _claim!.GetButtonDown(b);
    }

    private void ShowKeys()
    {
        _changed = false;
        var bindings = Controls.Bindings;
        foreach (var row in Rows)
        {
            string text = ControlNames.Describe(Input, bindings, row.Action, ControlSide.Key);
            if (row.KeyText.Text != text) row.KeyText.Text = text;
        }
    }

    private void LightColumn()
    {
        if (Input.LastDevice == _litDevice) return;
        _litDevice = Input.LastDevice;
        bool pad = _litDevice == InputDevice.Gamepad;
        KeyHeader.Color = pad ? OtherHeader : LitHeader;
        PadHeader.Color = pad ? LitHeader : OtherHeader;
    }

    private void ScrollByWheel()
    {
        float wheel = Input.ScrollDelta;
        if (wheel == 0f || Scroll.Viewport is not { } view || !view.ScreenRect.Contains(Input.PointerPosition)) return;
        ScrollRows(Scroll, wheel * 2f);
    }

    /// <summary>
    /// Scrolls <paramref name="scroll"/> by a number of rows of its list (positive towards the top); returns whether it
    /// moved. The menu's focus frame calls it too, to bring the next row into view.
    /// </summary>
    public static bool ScrollRows(ScrollView scroll, float rows)
    {
        if (scroll.Content is not { } content || scroll.Viewport is not { } view) return false;
        float range = content.ScreenRect.Height - view.ScreenRect.Height;
        if (range <= 0f) return false;
        float rowPixels = RowStep * (view.Canvas?.ScaleFactor ?? 1f);
        float before = scroll.VerticalNormalizedPosition;
        scroll.VerticalNormalizedPosition = Math.Clamp(before + rows * rowPixels / range, 0f, 1f);
        return MathF.Abs(scroll.VerticalNormalizedPosition - before) > 1e-5f;
    }

    /// <summary>The step from one row of the list to the next, reference units.</summary>
    public const float RowStep = 64f;
}
