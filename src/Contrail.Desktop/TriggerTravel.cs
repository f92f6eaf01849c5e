namespace Contrail.Desktop;

/// <summary>
/// One trigger's pull, 0 released to 1 all the way. Most pads report a trigger from −1 at rest to 1 pulled; some
/// from 0 to 1. A trigger seen below 0 is one of the first kind from then on; until then a reading below 0 counts
/// as released either way, so a trigger at rest never reads as pulled.
/// </summary>
internal sealed class TriggerTravel
{
    private bool _restsLow;

    /// <summary>The pull for the axis value the pad reports now.</summary>
    public float Read(float axis)
    {
        if (axis < -0.05f) _restsLow = true;
        float pull = _restsLow ? (axis + 1f) * 0.5f : axis;
        return Math.Clamp(pull, 0f, 1f);
    }

    /// <summary>Forgets the rest value (a pad pulled out; the next one may be of the other kind).</summary>
    public void Reset() => _restsLow = false;
}
