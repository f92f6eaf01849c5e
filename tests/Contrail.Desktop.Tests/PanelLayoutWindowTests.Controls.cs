/*
 * Scrolls the settings' controls list to three positions in a real window of each size, while
 * Check adds every text problem it finds to one list, asserted empty only at the end so that one
 * failure names them all. ShownPart serves Check when banners are up: it cuts a button to its
 * visible part, so one scrolled out of view is not reported as covered.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Desktop.Tests;

public partial class PanelLayoutWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void TheControlsPage_KeepsItsTextsApart_AtEveryScrollOfItsList(int width, int height)
    {
        using var data = new TempDir();
        var rt = Start(data, width, height, HomeScreenScene.Name, ProgressKeys.CareerMode, 0, out var host);
        using var _ = host;
        var menu = UI_Manager.Manager!;
        var problems = new List<string>();
        menu.LoadingScreen.SetActive(false);
        menu.Uimanager(UI_Manager.MainMenuScreen);
        var settings = menu.Screens[UI_Manager.SettingsScreen];
        settings.SetActive(true);
        settings.GetComponent<SettingsPages>()!.Show(SettingsPage.Controls);
        var table = rt.FindComponent<ControlsTable>()!;
        foreach (float at in new[] { 1f, 0.5f, 0f })
        {
            // Runs a second of frames (20 of 0.05 s) before the list is moved, so the sliding
            // panel is measured at rest.
            Settle(rt);
            table.Scroll.VerticalNormalizedPosition = at;
            Frame(host, rt);
            // With null for the banners, Check stops after the text checks and looks at no
            // buttons.
            Check(host, rt, $"controls page, list at {at:0.0}", settings.Transform, problems, width, height, null);
        }
        Assert.True(problems.Count == 0, $"at {width}×{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>What shows of a widget: its rectangle cut by the lists that scroll round it; null when none of it shows.</summary>
    private static UiRect? ShownPart(Transform widget)
    {
        var shown = widget.Object.GetComponent<RectTransform>()!.ScreenRect;
        for (var t = widget.Parent; t != null; t = t.Parent)
        {
            // Cuts add up through nested lists: a button 40 px high with 30 px past a list's edge
            // keeps 10.
            if (t.Object.GetComponent<RectTransform>() is { ClipChildren: true } clip) shown = shown.Intersect(clip.ScreenRect);
        }
        return shown.Width > 0f && shown.Height > 0f ? shown : null;
    }
}
