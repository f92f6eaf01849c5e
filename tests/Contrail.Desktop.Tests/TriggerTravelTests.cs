namespace Contrail.Desktop.Tests;

/// <summary>A trigger's pull from what the pad reports, whichever rest value it has.</summary>
public class TriggerTravelTests
{
    [Theory]
    // A trigger from -1 at rest to 1 pulled: rest reads released, the middle half, the end full.
    [InlineData(new[] { -1f }, 0f)]
    [InlineData(new[] { -1f, 0f }, 0.5f)]
    [InlineData(new[] { -1f, 1f }, 1f)]
    // A trigger from 0 to 1: read as it is.
    [InlineData(new[] { 0f }, 0f)]
    [InlineData(new[] { 0f, 0.5f }, 0.5f)]
    [InlineData(new[] { 0f, 1f }, 1f)]
    public void Read_GivesThePull_FromTheRestTheTriggerHas(float[] readings, float pull)
    {
        var trigger = new TriggerTravel();
        float last = 0f;
        foreach (float r in readings) last = trigger.Read(r);
        Assert.Equal(pull, last, 4);
    }
}
