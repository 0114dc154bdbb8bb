using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Localises its object when it is created, and again whenever the language is switched: a text takes the resource text of <see cref="UIKey"/>;
/// the objects "axis" (a textured mesh) and "logotavrin" / "43" (sprites) take the picture
/// "texture/" + key, with "_en" appended in English. Dropdown option rows ("Item Label") are left alone.
/// </summary>
public sealed class LocalizationUI : Component
{
    /// <summary>A key of the text resource, or the base name of a picture.</summary>
    public string UIKey = "";
    public LocalizationManager lomg = null!;

    private bool _applied;

    protected override void Awake()
    {
        lomg = LocalizationManager.GetSingleton();
        Apply();
    }

    /// <summary>Every localised object of the loaded scenes takes the current language's text again (after a switch).</summary>
    public static void RefreshAll()
    {
        foreach (var ui in GameObject.FindObjectsOfType<LocalizationUI>(includeInactive: true))
            if (ui._applied) ui.Apply();
    }

    private void Apply()
    {
        _applied = true;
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
