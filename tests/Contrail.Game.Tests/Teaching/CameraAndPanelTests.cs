/*
 * Checks the cameras and the sliding panels by stepping a headless host and reading the scene
 * between steps. Most tests start a real flight through Flights.Start and then reach the plane and
 * manager through the static Flights members, so those are read after the start. The camera curve
 * tests build a bare scene with marker objects instead. Game seconds drive the intro and curve
 * checks, while real seconds drive the look and panel checks, which lets the pause panel be
 * followed with the time scale at zero.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Teaching;

public class CameraAndPanelTests
{
    /// <summary>
    /// View and plane headings are compared through DeltaAngle, which measures the turn relative to
    /// the plane, so a plane that changes course meanwhile does not upset the result.
    /// </summary>
    private static float ChaseHeading() =>
        MathUtil.Heading(Flights.Plane.camScript.Transform.Rotation);

    private static float PlaneHeading() => MathUtil.Heading(Flights.Plane.Transform.Rotation);

    [Fact]
    public void DragToLook_TurnsTheView_AndTheChaseCameraHoldsItForASecondAfterRelease()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 4);
        var look = host.Runtime.FindComponent<CameraMovement>()!;
        float before = MathUtil.DeltaAngle(PlaneHeading(), ChaseHeading());
        Assert.InRange(before, -2f, 2f);

        host.Driver.Press(700f, 500f);
        Assert.True(look.touchPanel);
        // Ten moves of 40 take the finger from 700 to 1100.
        for (int i = 1; i <= 10; i++) host.Driver.Drag(700f + 40f * i, 500f);
        host.Driver.Release();
        Assert.False(look.touchPanel);
        float turned = MathUtil.DeltaAngle(PlaneHeading(), ChaseHeading());
        // 400 of 1920 reference pixels: about 37°.
        Assert.InRange(MathF.Abs(turned), 25f, 50f);

        // 0.9 s falls just inside the one-second hold, so the angle must be unchanged to one
        // decimal. The next run brings the total to 2.1 s, which leaves about 1.1 s for the camera
        // to swing back behind the plane.
        host.RunRealSeconds(0.9f);
        Assert.Equal(turned, MathUtil.DeltaAngle(PlaneHeading(), ChaseHeading()), 1);
        host.RunRealSeconds(1.2f);
        Assert.InRange(MathUtil.DeltaAngle(PlaneHeading(), ChaseHeading()), -2f, 2f);
    }

    [Fact]
    public void RightMouseButton_HoldsTheViewAnywhere_LikeAFingerOnThePanel()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 4);
        var look = host.Runtime.FindComponent<CameraMovement>()!;
        host.Input.SetButton(CameraMovement.RightMouseButton, true);
        host.Step(2);
        Assert.True(look.touchPanel);
        host.Input.SetButton(CameraMovement.RightMouseButton, false);
        host.Step(1);
        Assert.False(look.touchPanel);
        Assert.Equal(1f, Flights.Plane.camScript.time);
    }

    [Fact]
    public void Intro_RunsItsTime_ThenHandsOverAndStartsTheObjectives()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, pastLoading: false, skipIntro: false);
        var intro = host.Runtime.FindComponent<StartCamPreview>()!;
        var objectives = Flights.Manager._objScript!;
        Assert.True(intro.Running);
        Assert.True(intro.Cam_Holder!.ActiveSelf);
        Assert.False(Flights.Plane.camScript.Object.ActiveSelf);
        Assert.Equal(IntroRig.CameraName, host.Runtime.MainCamera!.Object.Name);
        Assert.False(Flights.Manager.LoadingScreen.ActiveSelf);

        // Stops 0.15 s short of the cutscene's end; the 0.25 s run further down then lands 0.1 s
        // past it. The two checks thus bracket the hand-over, and a change to the level's intro
        // length moves both along.
        host.RunGameSeconds(LevelCatalogue.Standard.Career[0].Intro!.Seconds - 0.15f);
        Assert.True(intro.Running);
        Assert.False(objectives.Enabled);
        var curve = host.Runtime.FindComponent<CameraCurveAnimation>()!;
        Assert.True(curve.Finished, "the fly-by has not reached its last point before the cutscene ends");

        host.RunGameSeconds(0.25f);
        Assert.False(intro.Running);
        Assert.False(intro.Skipped);
        Assert.True(Flights.Plane.camScript.Object.ActiveSelf);
        Assert.False(intro.Cam_Holder.ActiveSelf);
        // The objectives are given up to a second after the hand-over to start, so they are not
        // checked at the moment the intro stops.
        host.RunGameSeconds(1f);
        Assert.True(objectives.Enabled);
        Assert.True(objectives.objectivePanel.ActiveSelf);
    }

    [Fact]
    public void Intro_SkippedByAClick_HandsOverAtOnce()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 8, pastLoading: false, skipIntro: false);
        var intro = host.Runtime.FindComponent<StartCamPreview>()!;
        // Two seconds in, the intro must still be running, so the level used here needs a longer
        // one; otherwise the tap would have nothing to skip.
        host.RunGameSeconds(2f);
        Assert.True(intro.Running);

        host.Driver.Tap(960f, 540f);
        Assert.False(intro.Running);
        Assert.True(intro.Skipped);
        Assert.True(Flights.Plane.camScript.Object.ActiveSelf);
        host.RunGameSeconds(1f);
        Assert.True(Flights.Manager._objScript!.objectivePanel.ActiveSelf);
    }

    /// <summary>
    /// Builds a curve over marker objects named P0, P1… and T0, T1…, so that a test can tell by
    /// name which target is looked at. The fields are filled before the component is attached, and
    /// one frame has already run on return. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, CameraCurveAnimation Curve) Curve(Vector3[] points, Vector3[] looks)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        Transform Mark(string name, Vector3 at)
        {
            var o = rt.CreateObject(name);
            o.Transform.Position = at;
            return o.Transform;
        }
        var curve = new CameraCurveAnimation
        {
            pathPoints = points.Select((p, i) => Mark("P" + i, p)).ToArray(),
            targets = looks.Select((p, i) => Mark("T" + i, p)).ToArray(),
            speed = 10f,
            delayBetweenPoints = 0.5f,
        };
        rt.CreateObject("Cam").AddComponent(curve);
        host.Step();
        return (host, curve);
    }

    [Fact]
    public void CameraCurve_WithOnePoint_StaysThere_AndTheTargetAdvancesOnce()
    {
        var (host, curve) = Curve(new[] { new Vector3(5f, 6f, 7f) }, new[] { Vector3.Zero, Vector3.UnitX });
        using var _ = host;
        host.RunGameSeconds(2f);
        Assert.True(curve.Finished);
        Assert.Equal(new Vector3(5f, 6f, 7f), curve.Transform.Position);
        Assert.Equal(1, curve.currentTargetIndex);
        // A finished curve leaves the point index one past the last point, here 1 for a single
        // point.
        Assert.Equal(1, curve.currentPointIndex);
    }

    [Fact]
    public void CameraCurve_WithFewerTargetsThanLegs_LooksAtThemInTurn()
    {
        // Three legs of 10 m (one second each, then half a second's pause), two targets.
        var points = new[] { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(30f, 0f, 0f) };
        var (host, curve) = Curve(points, new[] { new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, -100f) });
        using var _ = host;
        var looked = new List<string>();
        // The 300 frames are a bound that keeps a curve that never finishes from hanging the test;
        // the Finished check after the loop then reports it.
        for (int i = 0; i < 300 && !curve.Finished; i++)
        {
            host.Step();
            string name = curve.currentTarget!.Object.Name;
            // Records a name only when it differs from the last one, so the list holds changes of
            // target and not frames. T0 can therefore appear again for the third leg.
            if (looked.Count == 0 || looked[^1] != name) looked.Add(name);
        }
        Assert.True(curve.Finished);
        // Leg i looks at target i mod 2; after the last point the target index has moved on once per point.
        Assert.Equal(new[] { "T0", "T1", "T0" }, looked);
        // Four points advance the index four times, and 4 mod 2 is 0.
        Assert.Equal(0, curve.currentTargetIndex);
        Assert.Equal(points[^1], curve.Transform.Position);
    }

    [Fact]
    public void PausePanel_SlidesIn_WhileTheGameIsHeld()
    {
        // With an ad loaded the pause shows an interstitial over the panel.
        using var host = Flights.Start(ProgressKeys.TrainingMode, 4, ads: false);
        var box = Flights.Manager.Pausepanel.Transform.Find("PauseBox")!.Object.GetComponent<RectTransform>()!;
        Assert.Equal(-PanelMotion.OffScreenDrop, box.AnchoredPosition.Y, 1);
        Assert.True(host.Driver.Click("PauseButton"));
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        // The slide is caught midway at 0.25 s, strictly between its two ends, and must have
        // settled by 0.6 s in total. Without the midway check a panel that jumped into place would
        // pass.
        host.RunRealSeconds(0.25f);
        Assert.InRange(box.AnchoredPosition.Y, -PanelMotion.OffScreenDrop + 1f, -1f);
        host.RunRealSeconds(0.35f);
        Assert.Equal(0f, box.AnchoredPosition.Y, 1);
        Assert.True(host.Driver.Click("Resume"));
        host.RunRealSeconds(0.6f);
        Assert.Equal(-PanelMotion.OffScreenDrop, box.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ResultPanels_DropInWithABounce_InFourTenths()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 4);
        var panel = Flights.Manager.LevelFail;
        var box = panel.Transform.Find("LevelFailPanelBox")!.Object.GetComponent<RectTransform>()!;
        panel.SetActive(true);
        // No frame runs between activating the panel and this read, so the activation itself must
        // have created the slide.
        var slide = panel.GetComponent<LevelFailedAnimations>()!.LastSlide!;
        Assert.Equal(0.4f, slide.DurationSeconds);
        Assert.Equal(Easing.InOutBounce, slide.Ease);
        // Runs 0.05 s beyond the slide's 0.4 s, so the box is at rest and not in a bounce when its
        // position is read.
        host.RunRealSeconds(0.45f);
        Assert.Equal(0f, box.AnchoredPosition.Y, 1);
    }
}
