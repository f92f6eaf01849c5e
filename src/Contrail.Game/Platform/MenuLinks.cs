namespace Contrail.Game;

/// <summary>The pages the menu and the terms dialog open; a scene may swap in its own set.</summary>
public sealed record MenuLinks(string StorePage, string PrivacyPage, string TermsPage)
{
    /// <summary>The game's own store listing, and the publisher's privacy and terms pages.</summary>
    public static MenuLinks Default { get; } = new(
        PromoLinks.ListingFor("com.contrail.flight"),
        "https://contrail.example/privacy",
        "https://contrail.example/terms");
}
