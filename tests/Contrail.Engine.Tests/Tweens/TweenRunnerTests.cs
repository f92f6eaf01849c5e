/*
 * Exercises the tween runner through a real Runtime: a test creates tweens on Runtime.Tweens,
 * steps time with Run, then checks the driven value, the callbacks and the tween's state. xUnit
 * builds a new instance for each test, so the runtime starts with no tweens and frame count zero.
 * A tween created before a frame already advances by that frame's time, which is why one
 * quarter-second frame brings a one-second tween to a quarter of its way. Many tests run more
 * frames than the tween needs, to show that nothing more happens after it has ended.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Tweens;

public class TweenRunnerTests
{
    private readonly Runtime _runtime = new();

    /// <summary>
    /// The default step of 0.25 s is exact in binary, so four frames add up to exactly one second
    /// and a tween ends on the expected frame, with no rounding drift.
    /// </summary>
    private void Run(int frames, float seconds = 0.25f)
    {
        for (int i = 0; i < frames; i++) _runtime.Frame(seconds);
    }

    /// <summary>
    /// No easing is set, so the default shows: OutQuad at half time is 0.75, and 0.75 of 10 is 7.5.
    /// A linear default would give 5.
    /// </summary>
    [Fact]
    public void Value_UsesOutQuad_ByDefault()
    {
        float value = -1f;
        _runtime.Tweens.Value(0f, 10f, 1f, v => value = v);

        Run(2); // 0.5 s

        Assert.Equal(7.5f, value, 4);
    }

    [Fact]
    public void Value_FollowsEasing_AndLandsOnEnd()
    {
        var seen = new List<float>();
        _runtime.Tweens.Value(2f, 6f, 1f, seen.Add).SetEase(Easing.Linear);

        // Four frames finish the tween. The two extra ones would add entries to the list if the
        // setter were still called after the end.
        Run(6);

        Assert.Equal(new[] { 3f, 4f, 5f, 6f }, seen);
    }

    /// <summary>
    /// The scale starts at 1 and swings to 3 in one second, so a linear quarter second is worth
    /// 0.5. Thirteen frames cover more than three swings, and each turn lands exactly on an end
    /// before going back.
    /// </summary>
    [Fact]
    public void PingPong_SwingsBetweenTheEnds_NeverCompletes()
    {
        var obj = _runtime.CreateObject("pulse");
        bool completed = false;
        var tween = _runtime.Tweens.Scale(obj.Transform, Vector3.One * 3f, 1f).SetEase(Easing.Linear).SetPingPong().OnComplete(() => completed = true);
        var seen = new List<float>();
        for (int i = 0; i < 13; i++)
        {
            _runtime.Frame(0.25f);
            seen.Add(obj.Transform.LocalScale.X);
        }
        // First frame takes the start (tweens made before a frame begin on it); then up, down, up at 0.5 per quarter second.
        Assert.Equal(new[] { 1.5f, 2f, 2.5f, 3f, 2.5f, 2f, 1.5f, 1f, 1.5f, 2f, 2.5f, 3f, 2.5f }, seen.Select(x => MathF.Round(x, 3)).ToArray());
        Assert.True(tween.IsActive);
        Assert.False(completed);

        // A frame longer than a whole swing (a stall) turns it round once and goes on swinging.
        var quick = _runtime.Tweens.Scale(_runtime.CreateObject("quick").Transform, Vector3.One * 3f, 0.1f).SetPingPong();
        // 0.25 s is two and a half swings of 0.1 s in a single frame, the case where a turn could
        // be lost or the tween ended.
        _runtime.Frame(0.25f);
        _runtime.Frame(1f / 3f);
        _runtime.Frame(0.05f);
        Assert.True(quick.IsActive);
    }

    [Fact]
    public void Tween_MadeDuringFrame_GetsFirstUpdateNextFrame()
    {
        _runtime.Frame(0.25f);
        float value = -1f;
        _runtime.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Easing.Linear);

        // Creating a tween does not call its setter: the value keeps its -1 until the next frame,
        // which then moves it by one full frame of time.
        Assert.Equal(-1f, value);
        _runtime.Frame(0.25f);
        Assert.Equal(0.25f, value, 4);
    }

    /// <summary>
    /// Both tweens share one frame sequence and differ only in their clock. After one normal and
    /// two paused frames the game-time tween is at 0.25 and the real-time one at 0.75. Restoring
    /// the scale resumes the first from where it stood, to 0.5, without catching up.
    /// </summary>
    [Fact]
    public void GameTimeTween_Holds_AtTimeScaleZero()
    {
        float game = 0f, real = 0f;
        _runtime.Tweens.Value(0f, 1f, 1f, v => game = v).SetEase(Easing.Linear);
        _runtime.Tweens.Value(0f, 1f, 1f, v => real = v).SetEase(Easing.Linear).SetRealTime();
        Run(1);

        _runtime.Time.TimeScale = 0f;
        Run(2);

        Assert.Equal(0.25f, game, 4);
        Assert.Equal(0.75f, real, 4);

        _runtime.Time.TimeScale = 1f;
        Run(1);
        Assert.Equal(0.5f, game, 4);
    }

    /// <summary>
    /// Two frames of 0.25 s at half scale are 0.25 s of game time.
    /// </summary>
    [Fact]
    public void GameTimeTween_RunsSlower_AtHalfTimeScale()
    {
        float value = 0f;
        _runtime.Time.TimeScale = 0.5f;
        _runtime.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Easing.Linear);

        Run(2);

        Assert.Equal(0.25f, value, 4);
    }

    /// <summary>
    /// The tween ends on the second of ten frames. Completion also removes it from the runner's
    /// active count, and IsCompleted tells this end apart from a cancelled one.
    /// </summary>
    [Fact]
    public void Completion_FiresOnce_AndTweenEnds()
    {
        int completions = 0;
        var tween = _runtime.Tweens.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() => completions++);

        Run(10);

        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsCompleted);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }

    /// <summary>
    /// The value stays where the last frame left it, neither rewound nor moved to the end. A
    /// cancelled tween is inactive but not completed.
    /// </summary>
    [Fact]
    public void Cancel_StopsUpdates_AndSkipsCompletion()
    {
        float value = 0f;
        bool completed = false;
        var tween = _runtime.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Easing.Linear).OnComplete(() => completed = true);
        Run(1);

        tween.Cancel();
        Run(8);

        Assert.Equal(0.25f, value, 4);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsCompleted);
    }

    [Fact]
    public void Complete_JumpsToEnd_AndFiresCallbacksOnce()
    {
        float value = 0f;
        int completions = 0;
        var tween = _runtime.Tweens.Value(0f, 8f, 5f, v => value = v).OnComplete(() => completions++);
        Run(1);

        // The first call sets the end value at once, long before the 5 s are over. The second call
        // finds the tween ended and must not fire the callback again.
        tween.Complete();
        tween.Complete();
        Run(4);

        Assert.Equal(8f, value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// No frame is run here: Seek itself takes the start from the current position and applies the
    /// pose. 0.5 s of 2 s is a quarter of the way, so X is 2.5. Seeking to 3 s, past the duration,
    /// lands on the end exactly and completes the tween.
    /// </summary>
    [Fact]
    public void Seek_AppliesPoseAtTime_AndCompletesAtEnd()
    {
        var obj = _runtime.CreateObject("panel");
        var tween = _runtime.Tweens.Move(obj.Transform, new Vector3(10f, 0f, 0f), 2f).SetEase(Easing.Linear);
        bool completed = false;
        tween.OnComplete(() => completed = true);

        tween.Seek(0.5f);
        Assert.Equal(2.5f, obj.Transform.Position.X, 4);
        Assert.Equal(0.5f, tween.ElapsedSeconds, 4);

        tween.Seek(3f);
        Assert.Equal(10f, obj.Transform.Position.X);
        Assert.True(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void DestroyedTarget_KillsTween_WithoutCompleting()
    {
        var obj = _runtime.CreateObject("plane");
        bool completed = false;
        var tween = _runtime.Tweens.Move(obj.Transform, new Vector3(0f, 0f, 100f), 1f).OnComplete(() => completed = true);
        Run(1);

        _runtime.Destroy(obj);
        // Eight frames are 2 s, twice the duration, so a tween that had survived its target would
        // have completed by now.
        Run(8);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }

    /// <summary>
    /// A value tween has no target object to watch, so SetOwner ties its life to one. Without an
    /// owner it would go on calling its setter after the camera rig is gone.
    /// </summary>
    [Fact]
    public void DestroyedOwner_KillsValueTween()
    {
        var owner = _runtime.CreateObject("camera rig");
        int updates = 0;
        var tween = _runtime.Tweens.Value(60f, 85f, 1.5f, _ => updates++).SetOwner(owner);
        Run(1);
        int before = updates;

        _runtime.Destroy(owner);
        Run(8);

        Assert.False(tween.IsActive);
        Assert.Equal(before + 1, updates); // the update of the frame in which it was destroyed, no more
    }

    /// <summary>
    /// The start is read when the delay ends, not when the tween is made. The second frame uses up
    /// the 0.5 s delay and leaves X at 2; two more frames go halfway from 2 to 4, giving 3. A start
    /// of 0 taken at creation would give 2 instead.
    /// </summary>
    [Fact]
    public void Delay_WaitsThenStartsFromCurrentValue()
    {
        var obj = _runtime.CreateObject("marker");
        _runtime.Tweens.Move(obj.Transform, new Vector3(4f, 0f, 0f), 1f).SetEase(Easing.Linear).SetDelay(0.5f);
        Run(1);
        obj.Transform.Position = new Vector3(2f, 0f, 0f); // moved by something else during the delay
        Run(1);
        Assert.Equal(2f, obj.Transform.Position.X, 4);

        Run(2); // 0.5 s into the animation

        Assert.Equal(3f, obj.Transform.Position.X, 4);
    }

    /// <summary>
    /// Move aims at a world position, so under a parent at X = 100 the child's local X must end at
    /// -100. Both are compared exactly, although the easing overshoots on the way.
    /// </summary>
    [Fact]
    public void Move_ReachesWorldTarget_UnderMovedParent()
    {
        var parent = _runtime.CreateObject("parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var child = _runtime.CreateObject("child", parent.Transform);
        _runtime.Tweens.Move(child.Transform, new Vector3(0f, 5f, 0f), 0.5f).SetEase(Easing.InOutBack);

        Run(3);

        Assert.Equal(new Vector3(0f, 5f, 0f), child.Transform.Position);
        Assert.Equal(new Vector3(-100f, 5f, 0f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// The target is in the parent's space: local (1, 0, 0) under a parent at Y = 10 is world (1,
    /// 10, 0).
    /// </summary>
    [Fact]
    public void MoveLocal_MovesRelativeToParent()
    {
        var parent = _runtime.CreateObject("parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        var child = _runtime.CreateObject("child", parent.Transform);
        _runtime.Tweens.MoveLocal(child.Transform, new Vector3(1f, 0f, 0f), 0.25f);

        Run(2);

        Assert.Equal(new Vector3(1f, 10f, 0f), child.Transform.Position);
    }

    [Fact]
    public void Scale_OvershootsWithOutBack_ThenSettles()
    {
        var obj = _runtime.CreateObject("star");
        obj.Transform.LocalScale = Vector3.Zero;
        _runtime.Tweens.Scale(obj.Transform, Vector3.One, 1f).SetEase(Easing.OutBack);

        Run(2);
        // OutBack at half time is about 1.088, so from zero to one the scale is already past its
        // target here.
        Assert.True(obj.Transform.LocalScale.X > 1.05f);

        Run(3);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    /// <summary>
    /// From 350° to 10° the short way is 20° through 0°, so halfway the object looks along +Z.
    /// Interpolating the plain angles would pass through 180° and give a forward Z of -1.
    /// </summary>
    [Fact]
    public void RotateEuler_TurnsShortWayRound()
    {
        var obj = _runtime.CreateObject("dial");
        obj.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        _runtime.Tweens.Rotate(obj.Transform, new Vector3(0f, 10f, 0f), 1f).SetEase(Easing.Linear);

        Run(2);
        var forward = obj.Transform.Forward;
        Assert.Equal(0f, forward.X, 3); // facing straight ahead halfway through a 20° turn
        Assert.Equal(1f, forward.Z, 3);

        Run(3);
        Assert.Equal(MathF.Sin(10f * MathF.PI / 180f), obj.Transform.Forward.X, 3);
    }

    /// <summary>
    /// Half of a 90° yaw is 45°, where forward X and Z are both the square root of one half.
    /// </summary>
    [Fact]
    public void RotateQuaternion_SlerpsHalfway()
    {
        var obj = _runtime.CreateObject("turret");
        var to = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        _runtime.Tweens.Rotate(obj.Transform, to, 1f).SetEase(Easing.Linear);

        Run(2);

        var f = obj.Transform.Forward;
        Assert.Equal(MathF.Sqrt(0.5f), f.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), f.Z, 3);
    }

    /// <summary>
    /// The getter supplies the start value of 1 and the setter receives the results, so a tween can
    /// drive something that is not a transform. Halfway from 1 to 3 is 2.
    /// </summary>
    [Fact]
    public void VectorTween_DrivesCustomSetter()
    {
        var box = _runtime.CreateObject("ui");
        Vector3 scale = Vector3.One;
        _runtime.Tweens.Vector(() => scale, v => scale = v, new Vector3(3f), 0.5f, box).SetEase(Easing.Linear);

        Run(1);
        Assert.Equal(new Vector3(2f), scale);
        Run(1);
        Assert.Equal(new Vector3(3f), scale);
    }

    /// <summary>
    /// Four frames at time scale zero are 1 s of real time, so the real-time call fires while the
    /// game-time call has not begun to count. With the scale restored, the latter needs two frames
    /// to reach 0.5 s. The last four frames show that it does not repeat.
    /// </summary>
    [Fact]
    public void DelayedCall_FiresOnGameTime_OrRealTime()
    {
        int game = 0, real = 0;
        _runtime.Tweens.DelayedCall(0.5f, () => game++);
        _runtime.Tweens.DelayedCall(0.5f, () => real++).SetRealTime();
        _runtime.Time.TimeScale = 0f;

        Run(4);
        Assert.Equal(0, game);
        Assert.Equal(1, real);

        _runtime.Time.TimeScale = 1f;
        Run(1);
        Assert.Equal(0, game);
        Run(1);
        Assert.Equal(1, game);
        Run(4);
        Assert.Equal(1, game);
    }

    /// <summary>
    /// With no duration there is no progress to compute from elapsed time, yet the setter must
    /// still receive the end value and completion must fire, both on the first frame.
    /// </summary>
    [Fact]
    public void ZeroDuration_CompletesOnFirstFrame()
    {
        float value = 0f;
        bool done = false;
        _runtime.Tweens.Value(0f, 5f, 0f, v => value = v).OnComplete(() => done = true);

        Run(1);

        Assert.Equal(5f, value);
        Assert.True(done);
    }

    /// <summary>
    /// Leg schedules itself from inside its own completion. A call made there waits for the next
    /// frame even with zero delay; otherwise all three legs would log frame 1, and an endless chain
    /// would never let the frame finish.
    /// </summary>
    [Fact]
    public void Tween_MadeInCompletion_StartsNextFrame()
    {
        var legs = new List<long>();
        void Leg()
        {
            legs.Add(_runtime.Time.FrameCount);
            if (legs.Count < 3) _runtime.Tweens.DelayedCall(0f, Leg);
        }
        _runtime.Tweens.DelayedCall(0f, Leg);

        Run(5);

        Assert.Equal(new long[] { 1, 2, 3 }, legs);
    }

    /// <summary>
    /// The faulty setter throws on the first frame and its tween is ended there, so the second
    /// frame adds no further exception. The tween after it in the same frame still advances and
    /// reaches 0.5.
    /// </summary>
    [Fact]
    public void ThrowingCallback_EndsOnlyItsTween_AndIsReported()
    {
        float other = 0f;
        var bad = _runtime.Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        _runtime.Tweens.Value(0f, 1f, 1f, v => other = v).SetEase(Easing.Linear);

        Run(2);

        Assert.False(bad.IsActive);
        Assert.Equal(0.5f, other, 4);
        Assert.Single(_runtime.Exceptions);
    }

    /// <summary>
    /// Tweens are matched by the object they act on, whatever they animate, and the return value
    /// counts those cancelled. It takes effect at once, with no frame run in between.
    /// </summary>
    [Fact]
    public void CancelAll_CancelsTweensOfThatObjectOnly()
    {
        var a = _runtime.CreateObject("a");
        var b = _runtime.CreateObject("b");
        var ta1 = _runtime.Tweens.Move(a.Transform, Vector3.One, 1f);
        var ta2 = _runtime.Tweens.Scale(a.Transform, Vector3.Zero, 1f);
        var tb = _runtime.Tweens.Move(b.Transform, Vector3.One, 1f);

        Assert.Equal(2, _runtime.Tweens.CancelAll(a));
        Assert.False(ta1.IsActive || ta2.IsActive);
        Assert.True(tb.IsActive);
    }

    /// <summary>
    /// The second tween starts when the first is halfway, and both run for one frame together. The
    /// first reaches 10 on that frame; the second finishes one frame later, so its end at -10
    /// stays.
    /// </summary>
    [Fact]
    public void TwoTweensOnOneTarget_LaterOneDecidesEnd()
    {
        var panel = _runtime.CreateObject("panel");
        _runtime.Tweens.Move(panel.Transform, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Easing.InOutBack);
        Run(1);
        _runtime.Tweens.Move(panel.Transform, new Vector3(-10f, 0f, 0f), 0.5f).SetEase(Easing.InOutBack);

        Run(4);

        Assert.Equal(-10f, panel.Transform.Position.X);
    }
}
