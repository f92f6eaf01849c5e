/*
 * Flies levels on a headless host and checks that what the player meets comes from the level's own
 * data, not from fixed code or from menu keys in the store. The first test puts an edited layout
 * into a copy of the catalogue, hands that to the flight, and compares the steps seen with the
 * edited lessons. The second overwrites the stored choice in mid-flight, and the third changes one
 * starting value. Each flight must be started before the static TutorialManager.instance and
 * Game_Manager.Manager are read, since the start is what sets up the scene behind them.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Ads;
using Contrail.Game.Tests.Levels;
using Xunit.Abstractions;
using Step = Contrail.Game.Tutorial;

namespace Contrail.Game.Tests.Teaching;

/// <summary>A level's lessons are its record's: a changed copy of the catalogue teaches what it says, end to end.</summary>
public class LessonRecordTests(ITestOutputHelper output)
{
    /// <summary>
    /// The string picks an arm of Change and must match it exactly, or Change throws. The number is
    /// a training level index, and the steps are those expected on screen, in order.
    /// </summary>
    public static TheoryData<string, int, Step[]> ChangedLessons() => new()
    {
        // The stick pushed instead of pulled after the throttle, and the boosts at the second ring.
        { "push and boost", 1, new[] { Step.Slider, Step.JoystickUp, Step.SpeedBooster2x, Step.SpeedBooster1x } },
        // The first flight won after the sideways stick: no look-around lesson.
        { "no look-around", 0, new[] { Step.Slider, Step.JoystickDown, Step.JoystickLeftRight } },
        // The slow-down lesson a ring earlier, with the gear after it.
        { "slow down at ring five", 2, new[] { Step.Slider, Step.JoystickDown, Step.SliderUpToDown, Step.Landing } },
    };

    /// <summary>
    /// The with expressions build new layouts, so the standard catalogue that other tests share
    /// keeps its lessons. Tasks is set beside Lessons when the number of lessons changes, because
    /// the test also compares the objectives with it. Moving the slow-down lesson to ring five
    /// keeps the count, so Tasks stays as it was.
    /// </summary>
    private static LevelLayout Change(string change, LevelLayout level) => change switch
    {
        "push and boost" => level with
        {
            Lessons = new Lesson[]
            {
                new(Step.Slider, LessonStart.AtStart),
                new(Step.JoystickUp, LessonStart.AfterStep(Step.Slider)),
                new(Step.SpeedBooster2x, LessonStart.AfterRing(2)),
                new(Step.SpeedBooster1x, LessonStart.AfterStep(Step.SpeedBooster2x)),
            },
            Tasks = 5,
        },
        "no look-around" => level with
        {
            Lessons = level.Lessons.Where(l => l.Step != Step.DragToMove).ToArray(),
            WonWhen = LessonStart.AfterStep(Step.JoystickLeftRight, listenAfterSeconds: 1.5f),
            Tasks = 3,
        },
        "slow down at ring five" => level with
        {
            Lessons = level.Lessons.Select(l => l.Step == Step.SliderUpToDown ? l with { When = LessonStart.AfterRing(5) } : l).ToArray(),
        },
        _ => throw new ArgumentException(change),
    };

    [Theory]
    [MemberData(nameof(ChangedLessons))]
    public void ChangedLessons_AreTaughtInTheirOrder_AndTheAutopilotWins(string change, int level, Step[] steps)
    {
        var levels = LevelCatalogue.Standard.With(ProgressKeys.TrainingMode, level, l => Change(change, l));
        // The edited catalogue goes in at the start, and the stored unlock is set to the level's
        // own index before it is flown.
        var (host, pilot) = LevelFlights.Start(ProgressKeys.TrainingMode, level, store => store.SetInt(ProgressKeys.LevelUnlock, level), levels: levels);
        using var _ = host;
        var tutorial = TutorialManager.instance!;
        var manager = Game_Manager.Manager!;
        var seen = new List<(Step Step, int Rings)>();
        // The cap of 36,000 steps makes a flight that never finishes fail on its outcome below
        // instead of hanging the run.
        for (int i = 0; i < 600 * 60 && !pilot.LevelFinished; i++)
        {
            host.Step();
            var step = tutorial.currentTutorial;
            // Adds a step only when it differs from the last one kept, so Slider, Slider, None,
            // Slider gives one entry. The score is read after the same host step, which ties each
            // lesson to the rings passed when it came up.
            if (step != Step.None && (seen.Count == 0 || seen[^1].Step != step)) seen.Add((step, manager.myScore));
        }

        output.WriteLine($"{change}: {pilot.Outcome} after {pilot.LevelSeconds:F1} s; steps {string.Join(", ", seen)}");
        Assert.Equal("won", pilot.Outcome);
        Assert.Equal(steps, seen.Select(s => s.Step));
        // A lesson kept for a ring comes up as that ring is passed.
        foreach (var lesson in levels.Training[level].Lessons.Where(l => l.When.Cue == LessonCue.AfterRing))
            Assert.Equal(lesson.When.Ring, seen.First(s => s.Step == lesson.Step).Rings);
        var objectives = manager._objScript!;
        Assert.Equal(levels.Training[level].Tasks, objectives.LevelTasks);
        // The bar must be full at the end: the flight without the look-around lesson has three
        // tasks and shows "3/3".
        Assert.Equal($"{objectives.LevelTasks}/{objectives.LevelTasks}", objectives.TaskBar.Text);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void Flight_KeepsTheChoiceItStartedWith_WhenTheStoredChoiceChangesOnTheWay()
    {
        // Declared before the host so that it outlives it: the analytics files are read once the
        // host is disposed, while the folder still exists.
        using var data = new TempFolder();
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 0, dataDirectory: data.Path);
        using (host)
        {
            var store = host.Runtime.Store;
            // Lets the flight take up its choice before the keys are overwritten. Writing them
            // earlier would only test a different start.
            host.RunGameSeconds(2f, maxFrames: 200);
            // Something else writes the menu's keys while the level is flown.
            store.SetInt(ProgressKeys.LevelNumber2, 6);
            store.SetInt(ProgressKeys.LevelNumber, 3);
            store.SetInt(ProgressKeys.CarID, 2);
            Assert.True(LevelFlights.FlyToEnd(host, pilot));
            Assert.Equal("won", pilot.Outcome);

            var manager = Game_Manager.Manager!;
            // Compares by value with mode, level and layout as they were at the start, so none of
            // the numbers written above may show up here.
            Assert.Equal(new FlightChoice(ProgressKeys.CareerMode, 0, 0, LevelCatalogue.Standard.Career[0]), manager.Choice);
            // The level flown opened the next one, and NEXT plays the one after the level flown.
            Assert.Equal(1, store.GetInt(ProgressKeys.LevelUnlock2));
            Assert.Equal(0, store.GetInt(ProgressKeys.LevelUnlock));
            // The store said level 6 when the flight ended. NEXT has to write 1, the level after
            // the 0 that was flown.
            Assert.True(host.Driver.Click("NextButton"));
            host.Step(2);
            Assert.Equal(1, store.GetInt(ProgressKeys.LevelNumber2));
            Assert.Empty(host.Runtime.Exceptions);
        }
        var completed = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.FirstFileName).Where(l => l.StartsWith("event=progression status=complete ")).ToList();
        // The whole list is compared, so a second completion line fails as surely as a missing one
        // or one naming another level.
        Assert.Equal(new[] { "event=progression status=complete progression01=Level_0 progression02=Contrail 1.0 mode=1" }, completed);
    }

    [Fact]
    public void StartThrottle_IsTheLevelsOwn()
    {
        var levels = LevelCatalogue.Standard.With(ProgressKeys.CareerMode, 4, l => l with { StartThrottleTowards = 0.8f });
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 4, withPilot: false, levels: levels);
        using var _h = host;
        host.Step(2);
        // The throttle settles at half the layout's figure: 0.8 gives 0.4, checked to four
        // decimals.
        Assert.Equal(0.4f, Game_Manager.Manager!.Throttle.Value, 4);
    }
}
