using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The rate-us panel's row of stars: a tap fills the stars up to the tapped one, empties the rest, opens the game's
/// store page and tells any listeners which star it was.
/// </summary>
public sealed class StarsManager : Component
{
    public delegate void OnNewratingEventHandler(int index);

    /// <summary>Listeners of the current runtime's ratings.</summary>
    public static event OnNewratingEventHandler? onNewratingEvent
    {
        add => GameState.Current.RatingListeners += value;
        remove => GameState.Current.RatingListeners -= value;
    }

    public SceneObject[] stars = Array.Empty<SceneObject>();
    public SceneObject? Hand;

    /// <summary>The store page every star opens.</summary>
    public string StorePage = MenuLinks.Default.StorePage;

    protected override void OnCreate()
    {
        foreach (var star in stars) SetColorAlpha(star, 0f);
    }

    public void OnClicked(int num)
    {
        for (int i = 0; i < stars.Length; i++) SetColorAlpha(stars[i], i <= num ? 1f : 0f);
        Runtime.App.OpenLink(StorePage);
        Hand?.SetActive(false);
        UI_Manager.Manager?.ClickSound();
        GameState.Current.RatingListeners?.Invoke(num);
    }

    public void SetColorAlpha(SceneObject obj, float alpha)
    {
        if (obj.GetComponent<UiImage>() is not { } image) return;
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
