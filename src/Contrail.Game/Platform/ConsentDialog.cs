using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The consent dialog facility: a modal terms-of-service panel over the scene with a short text, a link to the terms
/// and one to the privacy policy, and a close button ("TermsAccept"). Closing it, by the button or with Enter (or
/// the pad's A), removes the panel and calls the closed callback once.
/// </summary>
public sealed class ConsentDialog : Component
{
    public const int SortOrder = 90;

    private Action? _onClosed;

    /// <summary>Shows the dialog; <paramref name="onClosed"/> runs when the player closes it.</summary>
    public static ConsentDialog Show(Runtime runtime, string termsUrl, string privacyUrl, Action onClosed)
    {
        var canvas = Canvas(runtime, "ConsentCanvas", SortOrder);
        var shade = Fill(canvas.Transform, "ConsentShade");
        Image(shade, new Color(0f, 0f, 0f, 0.6f), raycastTarget: true);
        var box = Panel(shade.Transform, "ConsentPanel", Centre, Vector2.Zero, new Vector2(1200f, 700f), new Color(0.08f, 0.13f, 0.22f, 0.98f)).Transform;
        Label(box, "ConsentTitle", Top, new Vector2(0f, -60f), new Vector2(1100f, 100f), "WELCOME, PILOT", 72f, AccentColor, TextAlignment.Center, bold: true);
        var text = Label(box, "ConsentText", Top, new Vector2(0f, -170f), new Vector2(1040f, 200f),
            "Before you fly, please read our Terms of Service and Privacy Policy. By tapping ACCEPT you agree to them.",
            40f, TextColor, TextAlignment.Center);
        text.Wrap = true;
        var terms = Button(box, "TermsLink", Centre, new Vector2(-260f, -60f), new Vector2(460f, 100f), "TERMS OF SERVICE", new Color(0.25f, 0.3f, 0.4f), 36f);
        var privacy = Button(box, "PrivacyLink", Centre, new Vector2(260f, -60f), new Vector2(460f, 100f), "PRIVACY POLICY", new Color(0.25f, 0.3f, 0.4f), 36f);
        var accept = Button(box, "TermsAccept", Bottom, new Vector2(0f, 60f), new Vector2(480f, 130f), "ACCEPT", GoodColor, 60f);

        var dialog = canvas.Object.AddComponent<ConsentDialog>();
        dialog._onClosed = onClosed;
        terms.OnClick.AddListener(() => runtime.App.OpenLink(termsUrl));
        privacy.OnClick.AddListener(() => runtime.App.OpenLink(privacyUrl));
        accept.OnClick.AddListener(dialog.Close);
        return dialog;
    }

    /// <summary>True until closed.</summary>
    public bool IsOpen => _onClosed != null;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("Enter") || Input.GetButtonDown("A")) Close();
    }

    public void Close()
    {
        var closed = _onClosed;
        if (closed == null) return;
        _onClosed = null;
        Object.SetActive(false);
        Runtime.Destroy(Object);
        closed();
    }
}
