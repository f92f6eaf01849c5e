using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Counts the checkpoint volumes its object flies into, once each, on a label.</summary>
public sealed class checkpointcollector : Component
{
    public int coinCount;
    public UiLabel? Coins;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Checkpoints") return;
        coinCount++;
        if (Coins != null) Coins.Text = WholeNumberText.WithLeadingSpace(coinCount);
        other.Enabled = false;
    }
}
