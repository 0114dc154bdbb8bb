/*
 * Checks the texts and pictures that LocalizationUI puts on widgets, the messages HelpInGame
 * shows, and the backdrop that TextGround fits to a text. The objects are made inside the callback
 * given to Load, so keys and references are set by the time the components act on them. Most tests
 * share the American English host made in the constructor; the picture test makes its own for each
 * language.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Match;

public sealed class MessageLineTests : IDisposable
{
    private readonly TestHost _host;

    public MessageLineTests() => _host = new TestHost(language: "american");

    public void Dispose() => _host.Dispose();

    private static Text Widget(Transform parent, string name, string key)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        // A marker text: a widget that still shows it afterwards was left alone by the
        // localization.
        t.text = "scene text";
        go.AddComponent<LocalizationUI>().UIKey = key;
        return t;
    }

    [Fact]
    public void Widgets_take_their_text_from_the_resource_but_option_rows_keep_theirs()
    {
        Text start = null!, option = null!, unknown = null!;
        _host.Load(_ =>
        {
            var root = new GameObject("Canvas").transform;
            start = Widget(root, "Start", "StartGame");
            // Has the same key as Start, so just the object's name can make the difference.
            option = Widget(root, "Item Label", "StartGame");
            unknown = Widget(root, "Other", "NoSuchKey");
        });
        Assert.Equal("START", start.text);
        Assert.Equal("scene text", option.text);
        // A key no resource holds shows as itself rather than as a blank widget.
        Assert.Equal("NoSuchKey", unknown.text);
    }

    /// <summary>
    /// The object's name also picks the kind of picture: "axis" gets a mesh with a material, the
    /// other names a sprite. The two axis rows show that the language decides there as well.
    /// </summary>
    [Theory]
    [InlineData("american", "logotavrin", "texture/logo_en")]
    [InlineData("chinese", "43", "texture/logo")]
    [InlineData("american", "axis", "texture/logo_en")]
    [InlineData("chinese", "axis", "texture/logo")]
    public void Pictures_follow_the_language(string language, string objectName, string expected)
    {
        using var host = new TestHost(language: language);
        // Both pictures are registered under either language, so a wrong choice shows up as a
        // wrong name and not as a missing picture.
        foreach (var path in new[] { "texture/logo", "texture/logo_en" })
        {
            var tex = new Texture2D(2, 2, path);
            host.Runtime.Resources.Register(path, objectName == "axis" ? tex : Sprite.FromTexture(tex));
        }
        GameObject go = null!;
        host.Load(_ =>
        {
            go = new GameObject(objectName);
            if (objectName == "axis") go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Axis");
            else go.AddComponent<SpriteRenderer>();
            go.AddComponent<LocalizationUI>().UIKey = "logo";
        });
        string shown = objectName == "axis"
            ? go.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!.name
            : go.GetComponent<SpriteRenderer>()!.sprite!.name;
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Two_messages_in_one_frame_both_show_at_the_same_place_and_then_remove_themselves()
    {
        HelpInGame line = null!;
        _host.Load(scene => line = MatchScene.BuildShell(scene).Help);
        // No step lies between the two calls, so both messages belong to the same frame.
        HelpInGame.This.SetHelp("Backpack full");
        HelpInGame.This.SetHelp("打开降落伞");
        var shown = Enumerable.Range(0, line.transform.childCount).Select(line.transform.GetChild).ToArray();
        Assert.Equal(2, shown.Length);
        Assert.Equal(new[] { "Backpack full", "打开降落伞" }, shown.Select(m => m.Find("Ani/Text")!.GetComponent<Text>()!.text));
        // The second message lies on top of the first; it isn't moved to a line of its own.
        Assert.All(shown, m => Assert.Equal(Vector3.Zero, m.localPosition));
        Assert.All(shown, m => Assert.True(m.gameObject.activeInHierarchy));
        // Both are still there after 1 s and gone after 5 s in all, so a message's lifetime has to
        // stay between the two.
        _host.StepSeconds(1f);
        Assert.Equal(2, line.transform.childCount);
        _host.StepSeconds(4f);
        Assert.Equal(0, line.transform.childCount);
    }

    [Fact]
    public void A_backdrop_stretches_with_its_text()
    {
        Text text = null!;
        TextGround ground = null!;
        _host.Load(_ =>
        {
            var root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
            var t = new GameObject("Text", root.transform);
            t.AddComponent<RectTransform>();
            text = t.AddComponent<Text>();
            text.fontSize = 20;
            var g = new GameObject("Ground", root.transform);
            g.AddComponent<RectTransform>();
            ground = g.AddComponent<TextGround>();
            ground._Text = text;
            // F divides the text's width to give the scale: a text 250 wide makes the backdrop 2.5
            // times as wide. The height keeps its scale of 1.
            ground.F = 100f;
        });
        text.text = "short";
        _host.Step();
        float small = ground.transform.localScale.X;
        text.text = "a much longer message line";
        _host.Step();
        // 26 characters against 5 is about five times the length; asking for three leaves room for
        // letters of different widths.
        Assert.True(ground.transform.localScale.X > small * 3f);
        Assert.Equal(text.preferredWidth / 100f, ground.transform.localScale.X, 3);
        Assert.Equal(1f, ground.transform.localScale.Y);
    }
}
