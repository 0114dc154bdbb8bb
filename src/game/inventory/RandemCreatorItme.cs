using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The match's loot spawner: at creation it puts one item, chosen at random from <see cref="Itmes"/>, at
/// every loot point (tag "ItmePoint"), under one object "Itmes".
/// </summary>
public sealed class RandemCreatorItme : Component
{
    /// <summary>Ground-item templates to choose from; one listed several times comes up proportionally more often.</summary>
    public GameObject[] Itmes = Array.Empty<GameObject>();

    /// <summary>The loot points found at creation.</summary>
    public GameObject[] itmePoint = Array.Empty<GameObject>();

    /// <summary>The spawner of the match.</summary>
    public static RandemCreatorItme? ThisScript;

    protected override void Awake()
    {
        ThisScript = this;
        var parent = new GameObject("Itmes").transform;
        itmePoint = GameObject.FindGameObjectsWithTag("ItmePoint");
        if (Itmes.Length == 0) return;
        foreach (var point in itmePoint)
        {
            var template = Itmes[Rand.Range(0, Itmes.Length)];
            if (!template) continue;
            var item = Instantiate(template, point.transform.position, template.transform.rotation);
            var t = item.transform;
            t.SetParent(parent);
            t.rotation = template.transform.rotation;
            var angles = t.localEulerAngles;
            t.localEulerAngles = new System.Numerics.Vector3(angles.X, Rand.Range(0, 359), angles.Z);
            item.name = TemplateName(item.name);
        }
    }

    /// <summary>The name of the template an instance was made from: its name up to the first "(".</summary>
    public static string TemplateName(string instanceName)
    {
        int cut = instanceName.IndexOf('(');
        return cut < 0 ? instanceName : instanceName.Substring(0, cut);
    }
}
