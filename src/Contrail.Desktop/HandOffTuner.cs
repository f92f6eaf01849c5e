namespace Contrail.Desktop;

/// <summary>
/// Whether handing the opaque world to the GL in parts pays on this machine now. On an idle machine a software
/// GL's threads fill in one part while the next is queued and the frame gets shorter; on a machine whose cores are
/// all busy each hand-off wakes threads that have to wait for a core, and frames get longer. So the frames decide:
/// every <see cref="HoldFrames"/> frames a short trial draws frames alternately with and without the hand-off, and
/// the one whose middle frame was shorter is kept (a choice changes only for a clear difference).
/// </summary>
internal sealed class HandOffTuner
{
    /// <summary>Frames a choice is kept between trials.</summary>
    public const int HoldFrames = 240;

    /// <summary>Frames of a trial, alternately with and without the hand-off.</summary>
    public const int TrialFrames = 16;

    /// <summary>Frames before the first trial: the scene's first frames upload and are no guide.</summary>
    public const int FirstTrialAfter = 60;

    /// <summary>How much shorter the other way's middle frame must be for the choice to change.</summary>
    public const double Margin = 0.03;

    private readonly double[] _with = new double[TrialFrames / 2];
    private readonly double[] _without = new double[TrialFrames / 2];
    private int _frame = HoldFrames - FirstTrialAfter;

    /// <summary>The choice held between trials.</summary>
    public bool Chosen { get; private set; } = true;

    /// <summary>Whether the frame about to be drawn hands off (the held choice, or the trial's turn).</summary>
    public bool On { get; private set; } = true;

    /// <summary>Trials held so far.</summary>
    public int Trials { get; private set; }

    /// <summary>Takes the seconds the frame just drawn took, with <see cref="On"/> as it was for it.</summary>
    public void Drawn(double seconds)
    {
        int trial = _frame - HoldFrames;
        if (trial >= 0) (trial % 2 == 0 ? _with : _without)[trial / 2] = seconds;
        _frame++;
        if (_frame == HoldFrames + TrialFrames)
        {
            Decide();
            _frame = 0;
        }
        trial = _frame - HoldFrames;
        On = trial >= 0 ? trial % 2 == 0 : Chosen;
    }

    private void Decide()
    {
        Trials++;
        double with = Middle(_with), without = Middle(_without);
        if (Chosen && without < with * (1 - Margin)) Chosen = false;
        else if (!Chosen && with < without * (1 - Margin)) Chosen = true;
    }

    private static double Middle(double[] samples)
    {
        Array.Sort(samples);
        int n = samples.Length;
        return n % 2 == 1 ? samples[n / 2] : 0.5 * (samples[n / 2 - 1] + samples[n / 2]);
    }
}
