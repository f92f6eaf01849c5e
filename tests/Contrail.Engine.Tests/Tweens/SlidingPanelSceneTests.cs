/*
 * Drives SlidingPanel through whole frames, with activation as the trigger: SetActive starts a
 * half-second move, and Run then steps the runtime at 60 frames a second. Forty frames are about
 * 0.67 s, enough for one slide to finish.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Tweens;

public class SlidingPanelSceneTests
{
    private readonly Runtime _runtime = new();
    private readonly SceneObject _panel;

    public SlidingPanelSceneTests()
    {
        _panel = _runtime.CreateObject("pausePanel");
        // Switched off before the component is added, so a test's SetActive(true) starts the first
        // slide, after both ends are set.
        _panel.SetActive(false);
        _panel.Transform.Position = new Vector3(0f, -2000f, 0f);
        var slide = _panel.AddComponent<SlidingPanel>();
        slide.ShownAt = Vector3.Zero;
        slide.HiddenAt = new Vector3(0f, -2000f, 0f);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _runtime.Frame(1f / 60f);
    }

    [Fact]
    public void Panel_SlidesIn_WhileGameIsPaused()
    {
        _panel.SetActive(true);
        _runtime.Time.TimeScale = 0f;

        Run(40);

        Assert.Equal(Vector3.Zero, _panel.Transform.Position);
    }

    [Fact]
    public void Panel_KeepsSlidingOut_AfterBeingSwitchedOff()
    {
        _panel.SetActive(true);
        Run(40);

        _panel.SetActive(false);
        Run(40);

        Assert.Equal(new Vector3(0f, -2000f, 0f), _panel.Transform.Position);
    }

    [Fact]
    public void Panel_SwitchedOnAndOffQuickly_EndsWhereLaterTweenGoes()
    {
        _panel.SetActive(true);
        // Six frames are 0.1 s, so the slide in is still running when the slide out begins.
        Run(6);
        _panel.SetActive(false);

        Run(60);

        Assert.Equal(new Vector3(0f, -2000f, 0f), _panel.Transform.Position);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }
}
