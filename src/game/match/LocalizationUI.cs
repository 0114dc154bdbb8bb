using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Localises its object once, when it is created: a text takes the resource text of <see cref="UIKey"/>;
/// the objects "axis" (a textured mesh) and "logotavrin" / "43" (sprites) take the picture
/// "texture/" + key, with "_en" appended in English. Dropdown option rows ("Item Label") are left alone.
/// </summary>
public sealed class LocalizationUI : Component
{
    /// <summary>A key of the text resource, or the base name of a picture.</summary>
    public string UIKey = "";
    public LocalizationManager lomg = null!;

    protected override void Awake()
    {
        lomg = LocalizationManager.GetSingleton();
        string name = gameObject.name;
        if (name == "axis")
        {
            var r = GetComponent<Renderer>();
            if (r && r!.material is { } m) m.mainTexture = Resources.Load<Texture2D>(Picture());
        }
        else if (name is "logotavrin" or "43")
        {
            var sr = GetComponent<SpriteRenderer>();
            if (sr) sr!.sprite = Resources.Load<Sprite>(Picture());
        }
        else if (name != "Item Label")
        {
            var t = GetComponent<Text>();
            if (t) t!.text = lomg.GetTextUI(UIKey);
        }
    }

    // Only the pictures need the name: a text on a screen first shown in a match (the end screen) builds nothing.
    private string Picture() => "texture/" + UIKey + (lomg.IsChinese ? "" : "_en");
}
