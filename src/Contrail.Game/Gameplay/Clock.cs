using System.Collections;
using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The countdown of a timed level: minutes and seconds labels counting down in game time, red with an alarm in
/// the last half minute, and at zero the time-over panel and, two seconds later, a stopped game.
/// </summary>
public sealed class Clock : Component
{
    /// <summary>Name of the engine analytics event sent when the time runs out.</summary>
    public const string TimeOverEventName = "User Couldn't Complete Level In Time";

    public UiLabel timersec = null!;
    public UiLabel timermin = null!;

    /// <summary>Whole minutes left; never below 0.</summary>
    public int Totalmin;

    /// <summary>Seconds left within the current minute.</summary>
    public float totalsec;

    /// <summary><see cref="totalsec"/> truncated toward zero, as shown.</summary>
    public int Seconds;

    public SceneObject TimeOver = null!;

    /// <summary>The clock runs only while this is true.</summary>
    public bool playfirst = true;

    public UiLabel timerWarningText = null!;
    public SceneObject timeWarningObj = null!;
    public AudioSource timerSound = null!;

    // The labels only change when the shown whole number does, and their texts are made once for every run.
    private int _shownSeconds = int.MinValue;
    private int _shownWarning = int.MinValue;
    private static readonly string[] TwoDigits = Enumerable.Range(0, 60).Select(s => s.ToString("00", CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] Warnings = Enumerable.Range(0, 61).Select(s => "Warning!: " + s.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void OnStart()
    {
        timersec.Text = totalsec.ToString(CultureInfo.InvariantCulture);
        timermin.Text = Totalmin.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (!playfirst) return;
        totalsec -= Time.DeltaTime;
        Seconds = (int)totalsec;

        if (Totalmin == 0 && Seconds <= 30)
        {
            timersec.Color = Color.Red;
            timermin.Color = Color.Red;
            timerWarningText.Object.SetActive(true);
            if (!timerSound.IsPlaying) timerSound.Play();
        }
        else
        {
            timersec.Color = Color.White;
            timermin.Color = Color.White;
            timerWarningText.Object.SetActive(false);
            if (timerSound.IsPlaying) timerSound.Stop();
        }

        if (Seconds <= 0)
        {
            totalsec = 59f;
            Seconds = 59;
            Totalmin--;
            if (Totalmin < 0)
            {
                Totalmin = 0;
                TimeOver.SetActive(true);
                StartRoutine(StopGame());
                Runtime.App.SendAnalyticsEvent(TimeOverEventName);
                Game_Manager.Manager?.ReportFailed();
            }
            timermin.Text = WholeNumberText.Of(Totalmin);
        }

        if (Seconds != _shownSeconds)
        {
            _shownSeconds = Seconds;
            timersec.Text = Seconds is >= 0 and < 60 ? TwoDigits[Seconds] : Seconds.ToString("00", CultureInfo.InvariantCulture);
        }
        int warning = (int)MathF.Round(totalsec, MidpointRounding.AwayFromZero);
        if (warning != _shownWarning)
        {
            _shownWarning = warning;
            timerWarningText.Text = warning is >= 0 and <= 60 ? Warnings[warning] : "Warning!: " + warning.ToString(CultureInfo.InvariantCulture);
        }

        if (Totalmin > 0 || Seconds >= 30)
        {
            timeWarningObj.SetActive(false);
            timerWarningText.Object.SetActive(false);
        }
        else
        {
            timeWarningObj.SetActive(true);
            timerWarningText.Object.SetActive(true);
            timerWarningText.Color = Color.Red;
        }
    }

    private IEnumerator StopGame()
    {
        yield return Wait.Seconds(2f);
        Time.TimeScale = 0f;
    }
}
