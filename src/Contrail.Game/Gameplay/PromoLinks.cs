namespace Contrail.Game;

/// <summary>
/// The store pages the four cross-promotion buttons open. Each is a store listing with the other game's package
/// identifier and the English, United States listing; the scene may swap in its own set.
/// </summary>
public sealed record PromoLinks(string Game1, string Game2, string Game3, string Game4)
{
    /// <summary>Store listing address for a package identifier.</summary>
    public static string ListingFor(string packageId) => $"https://store.contrail.example/apps/details?id={packageId}&hl=en&gl=US";

    /// <summary>The publisher's four other games.</summary>
    public static PromoLinks Default { get; } = new(
        ListingFor("com.contrail.skyrescue"),
        ListingFor("com.contrail.cargopilot"),
        ListingFor("com.contrail.carrierlanding"),
        ListingFor("com.contrail.stuntflyer"));

    /// <summary>The link of button 1 to 4.</summary>
    public string this[int button] => button switch
    {
        1 => Game1,
        2 => Game2,
        3 => Game3,
        4 => Game4,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Promotion buttons are numbered 1 to 4."),
    };
}
