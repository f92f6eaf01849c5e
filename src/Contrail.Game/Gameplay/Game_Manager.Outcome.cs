using System.Collections;
using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

// The end of a level: checkpoint score, completion and its reward, failure, and the result panels' buttons.
public sealed partial class Game_Manager
{
    /// <summary>Paid for every completion but the first one ever.</summary>
    public const int CompletionReward = 8000;

    /// <summary>Paid for the first completion ever.</summary>
    public const int FirstCompletionReward = 8200;

    /// <summary>The rewarded video pays the level's reward this many times in all.</summary>
    public const int RewardMultiplier = 3;

    /// <summary>The menu scene the level goes back to.</summary>
    public const string MenuSceneName = "HomeScreen";

    /// <summary>Seconds of real time between a crash and the level-failed panel.</summary>
    public const float FailPanelDelaySeconds = 2f;

    /// <summary>Where the four cross-promotion buttons lead.</summary>
    public PromoLinks promoLinks = PromoLinks.Default;

    /// <summary>What this level paid on completion (0 until then).</summary>
    public int levelReward;

    /// <summary>Share of the completion reward this flight still earns, 0 to 1: damaged cargo lowers it.</summary>
    public float RewardShare = 1f;

    /// <summary>True once the rewarded video has tripled this level's reward.</summary>
    public bool rewardTripled;

    /// <summary>Calls of <see cref="levelfail_func"/> in this level (a splash-down fails the level twice).</summary>
    public int levelFailCalls;

    /// <summary>True once this flight's failure was reported to analytics.</summary>
    public bool failureReported;

    /// <summary>
    /// One checkpoint flown through: the score grows and the label shows it, this ring included, and a lesson the
    /// level keeps for this ring comes up.
    /// </summary>
    public void AddCheckPointScore(int score)
    {
        myScore += score;
        coinText.Text = WholeNumberText.Of(myScore);
        StartRingLessons(myScore);
    }

    /// <summary>
    /// The level is won: the aircraft goes, the result overlay runs, the reward is paid and stored, and the next
    /// level unlocks. Only the first call of a level scene does anything.
    /// </summary>
    public void LevelComplete()
    {
        if (LevelCompleted) return;
        altitudeWarningSound.Volume = 0f;
        Player_.Live()?.SetActive(false);
        FireWorks.Stop();
        DummyLoading.SetActive(true);
        LevelCompleted = true;

        if (Store.GetInt(ProgressKeys.FirstPlay) != 0)
        {
            levelReward = CompletionReward;
        }
        else
        {
            Store.SetInt(ProgressKeys.FirstPlay, 1);
            levelReward = FirstCompletionReward;
        }
        levelReward = (int)MathF.Round(levelReward * Math.Clamp(RewardShare, 0f, 1f));
        // The panel shows the balance the store keeps.
        coinAmount = Coins.Pay(Store, levelReward);
        string balance = coinAmount.ToString(CultureInfo.InvariantCulture);
        coinText.Text = balance;
        finalAmount.Text = balance;

        KeepRecord();

        // The level flown is the one that opens the next; a choice made in the meantime does not count.
        int level = Choice.Level;
        if (Modeno == ProgressKeys.TrainingMode)
        {
            if (level == Store.GetInt(ProgressKeys.LevelUnlock)) Store.SetInt(ProgressKeys.LevelUnlock, Store.GetInt(ProgressKeys.LevelUnlock, 0) + 1);
            Log.Info("level completed: training " + level.ToString(CultureInfo.InvariantCulture));
            ReportCompleted();
        }
        else if (ProgressKeys.UnlockKeyOf(Modeno) is { } unlock)
        {
            if (level == Store.GetInt(unlock)) Store.SetInt(unlock, Store.GetInt(unlock, 0) + 1);
            Log.Info("level completed: " + ProgressKeys.ModeName(Modeno) + " " + level.ToString(CultureInfo.InvariantCulture));
            ReportCompleted();
        }
        StartRoutine(FadeAudioVolume(0.2f, 0f));
    }

    private void ReportCompleted()
    {
        var analytics = AnalyticsManager.Instance;
        if (analytics == null) return;
        analytics.LevelCompleted(Choice.Level, Choice.Mode);
        analytics.LogLevelCompletedEvent(Choice.Level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The level is lost: after two real seconds the result overlay and the level-failed panel show. Nothing is paid or stored.</summary>
    public void levelfail_func() => levelfail_func(FailCause.None);

    /// <summary>The level is lost for <paramref name="cause"/>; the first cause given in a level is the one the panel tells.</summary>
    public void levelfail_func(FailCause cause)
    {
        levelFailCalls++;
        if (failCause == FailCause.None) failCause = cause;
        ReportFailed();
        tutorialObj.SetActive(false);
        StartRoutine(activePanel());
    }

    /// <summary>Why this level failed (None until it did, or when nobody said).</summary>
    public FailCause failCause;

    /// <summary>The line of the level-failed panel that says why.</summary>
    public UiLabel? failMessage;

    /// <summary>What the level-failed panel says for a cause.</summary>
    public static string FailText(FailCause cause) => cause switch
    {
        // One line each, to fit the panel.
        FailCause.Crash => "You crashed into the ground or an obstacle.",
        FailCause.Water => "You splashed down in the water.",
        FailCause.TooSlow => "You landed too slowly.",
        FailCause.GearUp => "You landed with the landing gear up.",
        FailCause.CargoWrecked => "Hard landings wrecked the cargo.",
        _ => "Your flight ended early. Try again!",
    };

    /// <summary>
    /// Reports the level as failed to analytics: a crash, a splash-down or the clock running out. One flight fails
    /// once, however many ways it ends (a splash-down also explodes), and never after it was won.
    /// </summary>
    public void ReportFailed()
    {
        if (failureReported || LevelCompleted) return;
        failureReported = true;
        AnalyticsManager.Instance?.LevelFailed(Choice.Level, Choice.Mode);
    }

    private IEnumerator activePanel()
    {
        yield return Wait.RealSeconds(FailPanelDelaySeconds);
        if (PlayerController?.camScript.Live()?.Object.GetComponent<Camera>() is { } camera) camera.AudioListener = false;
        if (failMessage.Live() is { } message) message.Text = FailText(failCause);
        DummyLoading.SetActive(true);
        LevelFail.SetActive(true);
    }

    /// <summary>Plays the next level of the mode; after the last training level the menu opens on the mode selection.</summary>
    public void NextLevel()
    {
        Time.TimeScale = 1f;
        // A lent aircraft flies one level (and its restarts); the next one is flown with the player's own.
        MainGarage.LentAircraft = null;
        Store.SetInt(ProgressKeys.CurrentLevel, Store.GetInt(ProgressKeys.LevelUnlock));

        // The next level is stored as the menu stores a choice: the reloaded scene reads it from there.
        if (Modeno == ProgressKeys.TrainingMode)
        {
            int training = Choice.Level;
            int last = Levels.Training.Count - 1;
            if (training == last)
            {
                Game_Constant.modeSelectionbol = true;
                Congrats_TextField.SetActive(true);
                Loadbar(MenuSceneName);
                return;
            }
            Store.SetInt(ProgressKeys.LevelNumber, training > last || training < 0 ? 0 : training + 1);
            ReloadScene();
        }
        else if (Modeno == ProgressKeys.CareerMode)
        {
            int next = Choice.Level + 1;
            Store.SetInt(ProgressKeys.LevelNumber2, next > Levels.Career.Count - 1 || next < 0 ? 0 : next);
            ReloadScene();
        }
        else if (Levels.Of(Modeno).Count > 0)
        {
            // Cargo and rescue go on to the next level, and back to the menu after the last one.
            int next = Choice.Level + 1;
            if (next >= Levels.Of(Modeno).Count || next < 0)
            {
                Loadbar(MenuSceneName);
                return;
            }
            Store.SetInt(ProgressKeys.LevelKeyOf(Modeno), next);
            ReloadScene();
        }
    }

    /// <summary>Flies the same level again from the start. Nothing is stored.</summary>
    public void RestartLevel()
    {
        Time.TimeScale = 1f;
        ReloadScene();
    }

    /// <summary>Back to the menu, behind the loading screen.</summary>
    public void MainMenu()
    {
        Time.TimeScale = 1f;
        MainGarage.LentAircraft = null;
        Mediation_Manager.Ads?.Show_Interstital();
        Loadbar(MenuSceneName);
    }

    /// <summary>Offers a rewarded video that triples this level's reward; without an ad manager nothing happens.</summary>
    public void TrippleReward()
    {
        var ads = Mediation_Manager.Ads;
        if (ads == null) return;
        ads.ShowRewardedVideo();
        ads.On3xCoins = true;
    }

    /// <summary>
    /// The rewarded video has paid: the level's reward is paid twice more, so the level has paid three times its
    /// reward in all. Only once per level, and only after the level was completed.
    /// </summary>
    public void HandleCoinReward()
    {
        if (!LevelCompleted || rewardTripled) return;
        rewardTripled = true;
        int earned = (int)Math.Min((long)levelReward * RewardMultiplier, int.MaxValue);
        LevelComppleteEarned.Text = earned.ToString(CultureInfo.InvariantCulture);
        // The level has paid its reward once already.
        coinAmount = Coins.Pay(Store, earned - levelReward);
        string balance = coinAmount.ToString(CultureInfo.InvariantCulture);
        coinText.Text = balance;
        finalAmount.Text = balance;
        // A second video would pay nothing: the offer goes.
        trippleRewardButton.Live()?.Object.SetActive(false);
    }

    public void PromoGame1() => Runtime.App.OpenLink(promoLinks[1]);

    public void PromoGame2() => Runtime.App.OpenLink(promoLinks[2]);

    public void PromoGame3() => Runtime.App.OpenLink(promoLinks[3]);

    public void PromoGame4() => Runtime.App.OpenLink(promoLinks[4]);

    private void ReloadScene() => Runtime.Scenes.Load(Runtime.Scenes.ActiveIndex);
}
