using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Ads;

/// <summary>Ad set-ups the tests share.</summary>
internal static class AdTesting
{
    /// <summary>Neither network fills from now on, so no ad ever covers the screen (a player offline).</summary>
    public static void NoFill(Runtime runtime)
    {
        var ads = AdPlatform.Of(runtime);
        ads.First.Settings.FillRate = 0f;
        ads.Second.Settings.FillRate = 0f;
    }
}
