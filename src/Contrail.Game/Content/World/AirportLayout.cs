namespace Contrail.Game;

/// <summary>
/// Where an airport's taxiway, apron and buildings lie beside its runway: all on the inland side, given as
/// distances to the right of the centre line (negative: to the left).
/// </summary>
internal static class AirportLayout
{
    public const float TaxiwayOffsetMetres = 150f;
    public const float TaxiwayWidthMetres = 23f;
    public const float ApronNearMetres = 175f;
    public const float ApronFarMetres = 290f;
    public const float ApronHalfLengthMetres = 260f;
    public const float BuildingsMetres = 320f;

    /// <summary>+1 when the apron lies to the right of the runway's direction, −1 to its left.</summary>
    public static int ApronSide(Runway r) => r.Name switch
    {
        "South Airport" => -1,
        "West Airport" => -1,
        _ => 1,
    };

    /// <summary>The range of right offsets the levelled ground covers.</summary>
    public static (float From, float To) FlatRightRange(Runway r)
    {
        float half = r.WidthMetres * 0.5f;
        return ApronSide(r) > 0 ? (-half - 60f, BuildingsMetres + 60f) : (-BuildingsMetres - 60f, half + 60f);
    }
}
