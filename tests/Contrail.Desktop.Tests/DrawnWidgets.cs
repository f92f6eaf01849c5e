using System.Text.Json;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>A drawn widget's rectangle on the screen, in pixels from the top-left corner.</summary>
internal readonly record struct ScreenBox(float X, float Y, float Width, float Height)
{
    /// <summary>A point inside, as fractions of the width and height from the top-left corner.</summary>
    public (float X, float Y) At(float fx, float fy) => (X + Width * fx, Y + Height * fy);

    /// <summary>The part between two fractions of the width and two of the height.</summary>
    public ScreenBox Part(float fx0, float fy0, float fx1, float fy1) =>
        new(X + Width * fx0, Y + Height * fy0, Width * (fx1 - fx0), Height * (fy1 - fy0));
}

/// <summary>
/// The UI graphics a run drew last, bottom to top, as its report lists them (the <c>widgets</c> entry): a window test
/// looks at the picture inside the rectangle the game reports, wherever the layout put it.
/// </summary>
internal sealed class DrawnWidgets
{
    private readonly List<(string Name, ScreenBox Box)> _drawn = new();

    private DrawnWidgets() { }

    /// <summary>What a runtime of this process draws now (read it right after the picture is drawn).</summary>
    public static DrawnWidgets Of(Runtime runtime)
    {
        var items = new List<UiDrawItem>();
        runtime.Ui.CollectDrawList(items);
        var drawn = new DrawnWidgets();
        foreach (var item in items)
        {
            var r = item.VisibleRect;
            drawn._drawn.Add((item.Graphic.Object.Name, new ScreenBox(r.X, r.Y, r.Width, r.Height)));
        }
        return drawn;
    }

    public DrawnWidgets(string reportPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        foreach (var w in doc.RootElement.GetProperty("widgets").EnumerateArray())
        {
            var r = w.GetProperty("rect");
            _drawn.Add((w.GetProperty("name").GetString()!,
                new ScreenBox(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle())));
        }
    }

    public IReadOnlyList<(string Name, ScreenBox Box)> All => _drawn;

    /// <summary>The rectangle of the topmost graphic drawn under that name; a test fails naming what was drawn.</summary>
    public ScreenBox this[string name]
    {
        get
        {
            for (int i = _drawn.Count - 1; i >= 0; i--)
            {
                if (_drawn[i].Name == name) return _drawn[i].Box;
            }
            Assert.Fail($"'{name}' was not drawn; drawn: {string.Join(", ", _drawn.Select(d => d.Name).Distinct())}");
            return default;
        }
    }
}
