using System.Collections.Immutable;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The four other games on the level-complete panel, each a small card: a picture painted in code and the game's
/// name under it. Where each card leads stays a setting (<see cref="PromoLinks"/>); the names live here.
/// </summary>
public static class PromoCards
{
    /// <summary>The names shown on cards 1 to 4.</summary>
    public static readonly ImmutableArray<string> Names = ["SKY RESCUE", "CARGO PILOT", "CARRIER OPS", "STUNT FLYER"];

    public static readonly ImmutableArray<Color> Tints = [new(0.85f, 0.3f, 0.45f), new(0.3f, 0.65f, 0.9f), new(0.55f, 0.4f, 0.9f), new(0.95f, 0.55f, 0.2f)];

    public static readonly Vector2 CardSize = new(230f, 176f);

    private const int PictureWidth = 96, PictureHeight = 60;

    private static readonly Lazy<Texture>[] s_pictures = Enumerable.Range(0, 4)
        .Select(i => new Lazy<Texture>(() => Paint(i), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>The picture of card <paramref name="index"/> (0 to 3).</summary>
    public static Texture Picture(int index) => s_pictures[index].Value;

    /// <summary>A card button named "PromoGame&lt;n&gt;" with its picture and name, its bottom <paramref name="fromBottom"/> above the box's.</summary>
    public static UiButton Add(Transform box, int index, float x, float fromBottom, Action open)
    {
        string name = "PromoGame" + (index + 1);
        var rect = Node(box, name, Bottom, new Vector2(x, fromBottom), CardSize);
        Image(rect, Tints[index], UiSprite.Rounded(22f), raycastTarget: true);
        var button = rect.Object.AddComponent<UiButton>();
        var picture = Node(rect.Transform, name + "Picture", Top, new Vector2(0f, -10f), new Vector2(CardSize.X - 20f, 112f));
        Image(picture, Color.White, UiSprite.FromTexture(Picture(index)));
        var caption = Label(rect.Transform, name + "Text", Bottom, new Vector2(0f, 6f), new Vector2(CardSize.X - 12f, 44f), Names[index], 27f, TextColor, TextAlignment.Center, bold: true);
        caption.RaycastTarget = false;
        button.OnClick.AddListener(open);
        return button;
    }

    /// <summary>A little scene for each game: sky over sea or land, and what the game is about.</summary>
    private static Texture Paint(int index)
    {
        var tex = new Texture("promo " + (index + 1), PictureWidth, PictureHeight) { Repeat = false };
        var tint = Tints[index];
        var skyTop = Color.Lerp(new Color(0.25f, 0.5f, 0.85f), tint, 0.25f);
        var skyLow = new Color(0.78f, 0.88f, 0.96f);
        bool sea = index is 0 or 2;
        var ground = sea ? new Color(0.16f, 0.45f, 0.68f) : new Color(0.36f, 0.62f, 0.3f);
        float horizon = PictureHeight * 0.68f;
        for (int y = 0; y < PictureHeight; y++)
            for (int x = 0; x < PictureWidth; x++)
                tex.SetPixel(x, y, y < horizon ? Color.Lerp(skyTop, skyLow, y / horizon) : Color.Lerp(ground, ground * 0.75f, (y - horizon) / (PictureHeight - horizon)));

        var white = new Color(0.98f, 0.98f, 0.97f);
        var dark = new Color(0.15f, 0.16f, 0.2f);
        switch (index)
        {
            case 0: // a red cross over a rescue aircraft above the waves
                Plane(tex, 50f, 24f, 1.1f, white, dark);
                Box(tex, 16, 10, 30, 16, new Color(0.9f, 0.15f, 0.15f));
                Box(tex, 20, 6, 26, 20, new Color(0.9f, 0.15f, 0.15f));
                break;
            case 1: // a transport and a stack of crates on the runway
                Box(tex, 0, (int)horizon + 6, PictureWidth, (int)horizon + 12, new Color(0.3f, 0.3f, 0.33f));
                Box(tex, 70, (int)horizon - 2, 84, (int)horizon + 6, new Color(0.72f, 0.5f, 0.25f));
                Box(tex, 73, (int)horizon - 9, 83, (int)horizon - 2, new Color(0.8f, 0.58f, 0.3f));
                Plane(tex, 38f, 22f, 1.3f, white, dark);
                break;
            case 2: // a carrier at sea with an aircraft coming in
                Box(tex, 18, (int)horizon - 4, 82, (int)horizon + 2, new Color(0.45f, 0.47f, 0.5f));
                Box(tex, 62, (int)horizon - 12, 70, (int)horizon - 4, new Color(0.55f, 0.57f, 0.6f));
                Plane(tex, 30f, 16f, 0.9f, white, dark);
                break;
            default: // a looping smoke trail and an aircraft at its end
                for (float a = 0f; a < MathF.Tau * 0.85f; a += 0.02f)
                {
                    int cx = (int)(48f + MathF.Cos(a) * 18f), cy = (int)(26f + MathF.Sin(a) * 15f);
                    Box(tex, cx - 1, cy - 1, cx + 2, cy + 2, white);
                }
                Plane(tex, 66f, 16f, 0.9f, new Color(0.98f, 0.85f, 0.2f), dark);
                break;
        }
        tex.Changed();
        return tex;
    }

    /// <summary>A side view of a small aircraft, nose to the left, centred at (x, y).</summary>
    private static void Plane(Texture tex, float x, float y, float scale, Color body, Color trim)
    {
        Box(tex, (int)(x - 14 * scale), (int)(y - 2 * scale), (int)(x + 14 * scale), (int)(y + 3 * scale), body);
        Box(tex, (int)(x - 4 * scale), (int)(y - 1 * scale), (int)(x + 4 * scale), (int)(y + 1 * scale), trim);
        Box(tex, (int)(x + 9 * scale), (int)(y - 9 * scale), (int)(x + 14 * scale), (int)(y - 2 * scale), body);
        Box(tex, (int)(x - 3 * scale), (int)(y + 3 * scale), (int)(x + 5 * scale), (int)(y + 5 * scale), body);
        Box(tex, (int)(x - 17 * scale), (int)(y - 1 * scale), (int)(x - 14 * scale), (int)(y + 2 * scale), trim);
    }

    private static void Box(Texture tex, int x0, int y0, int x1, int y1, Color colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(tex.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(tex.Width, x1); x++)
                tex.SetPixel(x, y, colour);
    }
}
