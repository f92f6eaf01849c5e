using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// F12, anywhere in the game: the window saves the frame as a PNG in the photos' folder, and a short notice at the
/// top of the screen says where (or why it could not). One for the whole run, kept across scene loads.
/// </summary>
public sealed class PhotoKey : Component
{
    /// <summary>The key that takes a photo.</summary>
    public const string Key = "F12";

    /// <summary>Seconds of real time the notice stays up.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>Sort order of the notice: over everything the game draws.</summary>
    public const int SortOrder = 1000;

    public SceneObject Notice = null!;
    public UiLabel NoticeText = null!;

    private int _answered;
    private double _hideAt;

    private sealed class Slot
    {
        public PhotoKey? Key;
    }

    /// <summary>Puts the key into the run once; later scenes find it there.</summary>
    public static PhotoKey Install(Runtime runtime)
    {
        var slot = runtime.State<Slot>();
        if (slot.Key.Live() is { } live) return live;
        var canvas = Canvas(runtime, "PhotoCanvas", SortOrder);
        runtime.KeepAcrossLoads(canvas.Object);
        var panel = Panel(canvas.Transform, "PhotoNotice", Top, new Vector2(0f, -120f), new Vector2(1500f, 70f), PanelColor.WithAlpha(0.92f));
        panel.RaycastTarget = false;
        var text = Label(panel.Transform, "PhotoNoticeText", Centre, Vector2.Zero, new Vector2(1460f, 60f), "", 30f, TextColor, TextAlignment.Center, bold: true);
        text.RaycastTarget = false;
        panel.Object.SetActive(false);
        var key = canvas.Object.AddComponent<PhotoKey>();
        key.Notice = panel.Object;
        key.NoticeText = text;
        key._answered = runtime.App.PicturesAnswered;
        slot.Key = key;
        return key;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key)) Take();
        if (Runtime.App.PicturesAnswered != _answered && Runtime.App.LastPicture is { } last)
        {
            _answered = Runtime.App.PicturesAnswered;
            Say(last.Problem == null ? "PHOTO SAVED: " + last.Path : $"PHOTO NOT SAVED: {last.Problem}");
            Log.Info(last.Problem == null ? "photo saved: " + last.Path : "photo not saved: " + last.Problem);
        }
        if (Notice.ActiveSelf && Time.RealTime >= _hideAt) Notice.SetActive(false);
    }

    /// <summary>Asks the window for a photo of this frame (the notice of the last one is not in it).</summary>
    public void Take()
    {
        if (!Runtime.App.TakesPictures)
        {
            Say("PHOTOS NEED A WINDOW");
            return;
        }
        string folder = Runtime.State<PhotoFolder>().Folder;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Say($"PHOTO NOT SAVED: {folder} cannot be made ({e.Message})");
            return;
        }
        Notice.SetActive(false);
        Runtime.App.RequestPicture(PhotoFolder.NewFile(folder, DateTime.Now));
    }

    private void Say(string text)
    {
        NoticeText.Text = text;
        Notice.SetActive(true);
        _hideAt = Time.RealTime + NoticeSeconds;
    }

    /// <summary>The notice shown now, or null.</summary>
    public string? Shown => Notice.ActiveInHierarchy ? NoticeText.Text : null;
}
