namespace Tavelin.App.Ui;

/// <summary>
/// The interface's icon pictures (assets/pictures/icons, drawn by tools/Art): white shapes on
/// transparent squares, tinted by the image colour; the gem keeps its own colours under white.
/// </summary>
public static class Icons
{
    public const string Gear = "gear";
    public const string Restart = "restart";
    public const string Undo = "undo";
    public const string Play = "play";
    public const string Sound = "sound";
    public const string Haptics = "haptics";
    public const string Info = "info";
    public const string Gem = "gem";
    public const string Star = "star";
    public const string Hand = "hand";

    public const int Size = 128;
    public static readonly IReadOnlyList<string> Names = [Gear, Restart, Undo, Play, Sound, Haptics, Info, Gem, Star, Hand];

    static readonly EngineLocal<Dictionary<string, Sprite>> s_sprites = new(() => new(StringComparer.Ordinal));

    /// <summary>Path of an icon's picture under the assets folder.</summary>
    public static string AssetPath(string name) => "pictures/icons/" + name + ".png";

    /// <summary>The icon as a sprite, one per name for the engine's run; an unknown name is a mistake in the layout code.</summary>
    public static Sprite Get(string name)
    {
        var sprites = s_sprites.Require();
        if (sprites.TryGetValue(name, out var sprite)) return sprite;
        if (!Names.Contains(name)) throw new ArgumentException("There is no icon named \"" + name + "\".", nameof(name));
        sprite = new Sprite(Texture2D.FromAsset(AssetPath(name), Size, Size)) { name = name };
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Shows the icon on an element, kept square inside it.</summary>
    public static Image AddIcon(GameObject go, string name, Color color)
    {
        var image = UiKit.AddImage(go, color);
        image.sprite = Get(name);
        image.preserveAspect = true;
        return image;
    }

    /// <summary>
    /// Puts an icon on a button in place of its label's text: the label (child 0) stays, empty,
    /// and holds the picture, so the button's children keep their order.
    /// </summary>
    public static Image Show(Button button, string name, Color color, float fraction = 0.6f)
    {
        var label = button.transform.GetChild(0);
        UiKit.TextOf(label.gameObject).text = "";
        var size = button.gameObject.rectTransform!.sizeDelta;
        float side = MathF.Min(size.X, size.Y) * fraction;
        var icon = UiKit.Element("Icon", label, UiKit.Middle, Vector2.Zero, new Vector2(side, side));
        return AddIcon(icon, name, color);
    }

    /// <summary>A round button showing an icon, laid out as <see cref="UiKit.IconButton"/>.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float diameter, Color color, Color iconColor, Action? onClick = null)
    {
        var b = UiKit.IconButton(name, parent, "", anchor, position, diameter, color, iconColor, onClick);
        Show(b, icon, iconColor);
        return b;
    }
}
