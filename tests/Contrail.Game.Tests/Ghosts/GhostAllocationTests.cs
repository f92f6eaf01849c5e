/*
 * Measures the managed bytes allocated by the split text, the ghost encoder and the store's write,
 * and checks that each result is still right. Flight builds recordings of a chosen length; the
 * encoding tests write them into a caller's buffer and the store test offers two of them in turn.
 * Each measurement follows a first call of the same kind, so one-time costs stay out of the count.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Ghosts;

/// <summary>What a split and a kept ghost cost the frame they happen in: the split's text and the file are made without garbage.</summary>
public sealed class GhostAllocationTests
{
    /// <summary>
    /// Runs the action twice and returns the bytes of the second run. The counter covers the
    /// calling thread, so work handed to another thread would go unseen.
    /// </summary>
    private static long BytesOf(Action action)
    {
        action(); // once first: the runtime's own first-call work is not the game's
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A gap of -0.004 rounds to zero hundredths and takes the plus sign, while 19.996 rounds up to
    /// 20.00. Negative gaps are shown with U+2212, not the ASCII hyphen.
    /// </summary>
    [Theory]
    [InlineData(1.24f, "+1.24")]
    [InlineData(-0.8f, "\u22120.80")]
    [InlineData(0.004f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]
    [InlineData(-12.346f, "\u221212.35")]
    [InlineData(19.996f, "+20.00")]
    [InlineData(-20f, "\u221220.00")]
    public void SplitText_OfAGapWithinItsMadeRange_ShowsItAndAllocatesNothing(float gap, string text)
    {
        // Called ahead of the measurement, so whatever it allocates is not counted.
        SplitText.Prepare();
        Assert.Equal(text, SplitText.Of(gap));
        Assert.Equal(text, SplitBanner.Format(gap));
        Assert.Equal(0, BytesOf(() => SplitText.Of(gap)));
    }

    [Theory]
    [InlineData(20.01f, "+20.01")]
    [InlineData(-95.5f, "\u221295.50")]
    [InlineData(3600f, "+3600.00")]
    public void SplitText_OfALargerGap_IsStillShownRight(float gap, string text)
    {
        SplitText.Prepare();
        Assert.Equal(text, SplitText.Of(gap));
    }

    /// <summary>
    /// Without a finish the run ends at its sample count times SampleSeconds. A given finish need
    /// not match the samples, so 12,000 poses can finish in 80 s and beat 100 poses at 90 s.
    /// </summary>
    private static GhostRecording Flight(int samples, string version = "1.2.3", float? finish = null)
    {
        var header = new GhostHeader(GhostFile.FormatVersion, version, ProgressKeys.CareerMode, 4, 0xABCDEF01UL, 1);
        var ghost = new GhostRecording(header);
        for (int i = 0; i < samples; i++)
            ghost.Add(new GhostSample(new Vector3(i, 80f + i * 0.5f, -2f * i), MathUtil.Euler(i * 2f, i * 5f, -i), i % 3 == 0, (byte)(i % 4), i % 7 == 0));
        ghost.AddSplit(3.5f);
        ghost.AddSplit(9.25f);
        ghost.Finish(finish ?? samples * GhostRecording.SampleSeconds);
        return ghost;
    }

    [Theory]
    [InlineData("1.2.3")]
    [InlineData("a version longer than sixty characters, with an é and a 🛩 in it, cut at its 60th")]
    public void Encode_IntoABuffer_WritesTheSameFile_WithoutAllocating(string version)
    {
        var ghost = Flight(2500, version);
        byte[] file = GhostFile.Encode(ghost);
        Assert.Equal(file.Length, GhostFile.EncodedBytes(ghost));
        // The 100 spare bytes show that the returned length, not the buffer's, marks where the
        // file ends.
        var buffer = new byte[file.Length + 100];
        Assert.Equal(file.Length, GhostFile.Encode(ghost, buffer));
        Assert.Equal(file, buffer[..file.Length]);
        Assert.Equal(0, BytesOf(() => GhostFile.Encode(ghost, buffer)));
        Assert.NotNull(GhostFile.Decode(buffer.AsSpan(0, file.Length), out _));
    }

    [Fact]
    public void Encode_IntoABufferTooSmall_IsRefused()
    {
        var ghost = Flight(10);
        // One byte less than EncodedBytes reports is already too small.
        Assert.Throws<ArgumentException>(() => GhostFile.Encode(ghost, new byte[GhostFile.EncodedBytes(ghost) - 1]));
    }

    [Fact]
    public void Offer_AfterRoomWasMade_WritesTheFileWithoutAllocatingItsSize()
    {
        var folder = Directory.CreateTempSubdirectory("contrail-ghost-buffer-");
        try
        {
            var store = new GhostStore(folder.FullName, new Log());
            var first = Flight(100, finish: 90f);
            // Room for a flight of up to 20 000 poses, made as a flight starts.
            store.Reserve(first.Header, 4, 20_000);
            Assert.True(store.Offer(first)); // the folder and the write's own first-time work
            var faster = Flight(12_000, finish: 80f); // a file of about 250 KB
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 80 s beats the kept 90 s, so this offer does replace the file.
            Assert.True(store.Offer(faster));
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long length = new FileInfo(store.PathOf(faster.Header)!).Length;
            Assert.Equal(GhostFile.EncodedBytes(faster), length);
            Assert.Equal(80f, GhostFile.Decode(File.ReadAllBytes(store.PathOf(faster.Header)!), out _)?.FinishSeconds);
            // The write itself makes its paths and stream; the file's bytes are not made again.
            Assert.True(bytes < length / 20, $"keeping a {length}-byte ghost allocated {bytes} B");
        }
        finally { folder.Delete(recursive: true); }
    }
}
