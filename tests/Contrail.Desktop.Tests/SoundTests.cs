using System.Diagnostics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>
/// The sound device through the PulseAudio null sink: a clip an engine source plays must come out of the sink,
/// where its monitor is recorded and the tone looked for.
/// </summary>
[Collection(ProcessWideState.Name)]
public class SoundTests
{
    private const int RecordRate = 44100;

    private static AudioClip Tone(float hz, float seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.6f * MathF.Sin(MathF.Tau * hz * i / rate);
        return AudioClip.FromSamples("test tone", samples, 1, rate);
    }

    /// <summary>Records the default sink's monitor while <paramref name="play"/> runs; mono 16-bit samples.</summary>
    private static short[] Record(double seconds, Action play)
    {
        // A short latency makes parec hand over sound as it comes instead of holding seconds of it in its buffers,
        // so stopping it loses next to nothing.
        var psi = new ProcessStartInfo("parec", new[] { "-d", "@DEFAULT_MONITOR@", "--format=s16le", $"--rate={RecordRate}", "--channels=1", "--latency-msec=20", "--process-time-msec=10" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var rec = Process.Start(psi)!;
        var bytes = new MemoryStream();
        var stream = rec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        long received = 0;
        var reader = Task.Run(() =>
        {
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (bytes) bytes.Write(buffer, 0, n);
                Interlocked.Add(ref received, n);
            }
        });
        // Play only once the recording is live: the monitor can take a while to deliver its first samples.
        var wait = Stopwatch.StartNew();
        while (Interlocked.Read(ref received) == 0 && wait.Elapsed.TotalSeconds < 10) Thread.Sleep(10);
        Assert.True(Interlocked.Read(ref received) > 0, "parec recorded nothing from the sink's monitor in 10 s");
        play();
        // The sink hands sound on with a latency of its own, longer on a busy machine: record until what was played
        // has come through and a quarter second of quiet followed it (or, if nothing ever comes, a generous while).
        var tail = Stopwatch.StartNew();
        while (!HeardToItsEnd(bytes) && tail.Elapsed.TotalSeconds < 30) Thread.Sleep(20);
        rec.Kill();
        reader.Wait(5000);
        byte[] raw;
        lock (bytes) raw = bytes.ToArray();
        var samples = new short[raw.Length / 2];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>True once the recording holds a loud stretch followed by a quarter second of quiet.</summary>
    private static bool HeardToItsEnd(MemoryStream bytes)
    {
        byte[] raw;
        lock (bytes) raw = bytes.ToArray();
        int count = raw.Length / 2;
        int lastLoud = -1;
        for (int i = count - 1; i >= 0; i--)
        {
            if (Math.Abs((int)BitConverter.ToInt16(raw, i * 2)) > 1500) { lastLoud = i; break; }
        }
        return lastLoud >= 0 && count - lastLoud >= RecordRate / 4;
    }

    /// <summary>
    /// The dominant frequency of the loud part of a recording, from its zero crossings. Only blocks of 10 ms that
    /// sound count: on a busy machine the sound server may leave a gap of silence in the middle of a tone, and a gap
    /// would otherwise read as a lower pitch.
    /// </summary>
    private static (double Rms, double Hz) Analyse(short[] samples)
    {
        int first = Array.FindIndex(samples, s => Math.Abs((int)s) > 1500);
        int last = Array.FindLastIndex(samples, s => Math.Abs((int)s) > 1500);
        if (first < 0 || last - first < RecordRate / 10) return (0, 0);
        int block = RecordRate / 100;
        double sum = 0;
        int crossings = 0, n = 0;
        for (int start = first; start <= last; start += block)
        {
            int end = Math.Min(last, start + block - 1);
            int peak = 0;
            for (int i = start; i <= end; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
            if (peak <= 1500) continue;
            for (int i = start; i <= end; i++)
            {
                sum += (double)samples[i] * samples[i];
                if (i > start && (samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
            }
            // The crossing between two blocks is counted by neither; a block's length stands for its own samples.
            n += end - start + 1;
        }
        if (n < RecordRate / 10) return (0, 0);
        return (Math.Sqrt(sum / n), crossings / 2.0 / ((n - n / block) / (double)RecordRate));
    }

    private static void Pump(Runtime rt, DesktopAudio audio, double seconds)
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(16);
            double now = watch.Elapsed.TotalSeconds;
            rt.Frame((float)(now - last));
            audio.Sync(rt, (float)(now - last));
            last = now;
        }
    }

    [SoundFact]
    public void PlayedClip_ComesOutOfTheSoundDevice_AtItsPitch()
    {
        TestEnvironment.RequireSound();
        var rt = new Runtime();
        var o = rt.CreateObject("speaker");
        var src = o.AddComponent<AudioSource>();
        src.Clip = Tone(440f, 0.8f);
        src.Pitch = 1.5f; // 660 Hz out
        var audio = DesktopAudio.TryOpen(rt.Log);
        Assert.True(audio != null, "the sound device did not open although a sound server is there");
        using (audio)
        {
            var recording = Record(1.0, () =>
            {
                src.Play();
                Pump(rt, audio!, 1.0);
            });
            var (rms, hz) = Analyse(recording);
            Assert.True(rms > 1000, $"nothing came out of the sink (rms {rms:0}, {recording.Length} samples recorded)");
            Assert.InRange(hz, 620, 700);
        }
    }

    [SoundFact]
    public void MutedSource_StaysSilent_BesideOneThatPlays()
    {
        TestEnvironment.RequireSound();
        var rt = new Runtime();
        var heard = rt.CreateObject("heard").AddComponent<AudioSource>();
        heard.Clip = Tone(440f, 0.6f);
        var muted = rt.CreateObject("muted").AddComponent<AudioSource>();
        muted.Clip = Tone(1250f, 0.6f);
        muted.Mute = true;
        using var audio = DesktopAudio.TryOpen(rt.Log)!;
        var recording = Record(0.8, () =>
        {
            heard.Play();
            muted.Play();
            Pump(rt, audio, 0.8);
        });
        var (rms, hz) = Analyse(recording);
        Assert.True(rms > 1000, $"the unmuted source did not sound (rms {rms:0}, {recording.Length} samples, peak {recording.Select(s => Math.Abs((int)s)).DefaultIfEmpty().Max()})");
        // A second tone mixed in would move the zero-crossing rate well away from 440 Hz.
        Assert.InRange(hz, 410, 470);
    }

    [SoundFact]
    public void OneShot_IsPlayedOnce_ThroughItsOwnVoice()
    {
        TestEnvironment.RequireSound();
        var rt = new Runtime();
        var src = rt.CreateObject("horn").AddComponent<AudioSource>();
        var tone = Tone(880f, 0.4f);
        using var audio = DesktopAudio.TryOpen(rt.Log)!;
        var recording = Record(0.9, () =>
        {
            Pump(rt, audio, 0.05); // the source starts before it can ask for one-shots
            src.PlayOneShot(tone, 0.8f);
            Pump(rt, audio, 0.85);
        });
        var (rms, hz) = Analyse(recording);
        Assert.True(rms > 800, $"the one-shot did not sound (rms {rms:0})");
        Assert.InRange(hz, 830, 930);
        // Loud for the clip's 0.4 s, not for the whole recording: it played once and stopped.
        int loud = recording.Count(x => Math.Abs((int)x) > 3000);
        Assert.InRange(loud / (double)RecordRate, 0.1, 0.45);
        Assert.Equal(0, rt.Audio.PendingOneShotCount);
    }
}
