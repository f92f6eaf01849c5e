using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Teaching;

/// <summary>
/// A lesson that comes up at a ring takes the stick away until its control is used: the leg from that ring to the
/// next must run straight and level, so a player who lets the stick be still passes the next ring.
/// </summary>
public class LessonLegTests(ITestOutputHelper output)
{
    /// <summary>Every training lesson that waits for a ring: level and the checkpoint score it waits for.</summary>
    public static TheoryData<int, int> RingLessons()
    {
        var data = new TheoryData<int, int>();
        var training = LevelCatalogue.Standard.Training;
        for (int level = 0; level < training.Count; level++)
            foreach (var lesson in training[level].Lessons.Where(l => l.When.Cue == LessonCue.AfterRing))
                data.Add(level, lesson.When.Ring);
        return data;
    }

    [Fact]
    public void SomeTrainingLessons_WaitForARing()
    {
        Assert.True(RingLessons().Count() >= 2);
    }

    [Theory]
    [MemberData(nameof(RingLessons))]
    public void LegAfterALessonRing_RunsOnStraight_AndLevel(int level, int ring)
    {
        var rings = LevelCatalogue.Standard.Training[level].Route;
        Assert.InRange(ring, 2, rings.Length - 1);
        // Ring n is the n-th passed: index n - 1, coming in from n - 2, the next at n.
        Vector3 before = rings[ring - 2], at = rings[ring - 1], next = rings[ring];
        float turn = MathF.Abs(Wrap(HeadingOf(next - at) - HeadingOf(at - before)));
        float leg = Flat(next - at).Length();
        output.WriteLine($"training {level} ring {ring}: turn {turn:F1} deg, leg {leg:F0} m, climb {next.Y - at.Y:F0} m");
        Assert.True(turn < 3f, $"the leg after ring {ring} turns {turn:F1} deg");
        Assert.True(MathF.Abs(next.Y - at.Y) < 5f, $"the leg after ring {ring} changes height by {next.Y - at.Y:F0} m");
        // Long enough that the stick's lead-in (a second, and the lesson's own control after it) lies well inside it.
        Assert.True(leg > 500f, $"the leg after ring {ring} is only {leg:F0} m");
    }

    [Theory]
    [MemberData(nameof(RingLessons))]
    public void PlayerWhoFliesStraight_FromALessonRing_PassesTheNextRing(int level, int ring)
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.TrainingMode, level, store => store.SetInt(ProgressKeys.LevelUnlock, level));
        using var _ = host;
        var manager = Game_Manager.Manager!;
        for (int i = 0; i < 600 * 60 && manager.myScore < ring && !pilot.LevelFinished; i++) host.Step();
        Assert.Equal(ring, manager.myScore);

        // From here on nobody touches anything: the lesson waits for a control no one uses.
        pilot.Enabled = false;
        VirtualJoystick.inputVector = Vector2.Zero;
        var tutorial = TutorialManager.instance!;
        var plane = manager.PlayerController!;
        var route = LevelCatalogue.Standard.Training[level].Route;
        var next = route[ring];
        // The player came through the ring wings level on the heading of the leg that led to it.
        plane.Transform.Rotation = MathUtil.Euler(0f, MathUtil.HeadingOf(route[ring - 1] - route[ring - 2]), 0f);
        float offHeading = Wrap(MathUtil.Heading(plane.Transform.Rotation) - MathUtil.HeadingOf(next - plane.Transform.Position));
        output.WriteLine($"released {Vector3.Distance(plane.Transform.Position, next):F0} m from the next ring, {offHeading:F1} deg off it");
        float closest = float.MaxValue;
        bool lessonUp = false;
        for (int i = 0; i < 120 * 60 && manager.myScore == ring && plane.Live() != null; i++)
        {
            host.Step();
            lessonUp |= tutorial.currentTutorial != Contrail.Game.Tutorial.None;
            closest = MathF.Min(closest, Vector3.Distance(plane.Transform.Position, next));
            // Well past the ring and going away: it was missed.
            if (Vector3.Dot(next - plane.Transform.Position, MathUtil.DirectionOf(MathUtil.Heading(plane.Transform.Rotation))) < -200f) break;
        }

        output.WriteLine($"training {level} after ring {ring}: score {manager.myScore}, closest {closest:F1} m from the next ring");
        Assert.True(lessonUp, "the lesson did not come up at its ring");
        Assert.Equal(ring + 1, manager.myScore);
        Assert.Empty(host.Runtime.Exceptions);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float HeadingOf(Vector3 d) => MathUtil.HeadingOf(d);

    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
