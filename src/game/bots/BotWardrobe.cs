using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Dresses a ground bot when it appears: one of the outfits made for the bot model is put on every part,
/// and the model's level-of-detail group gets its levels (the detailed body near, the low-detail figure
/// far) from the bot's own renderers.
/// </summary>
public sealed class BotWardrobe : Component
{
    /// <summary>The parts that change with the outfit, the low-detail figure among them.</summary>
    public MeshFilter[] Parts = Array.Empty<MeshFilter>();
    /// <summary>Meshes of every outfit, one row of <see cref="Parts"/>'s length per outfit.</summary>
    public Mesh[] Outfits = Array.Empty<Mesh>();
    /// <summary>Renderers of the detailed body.</summary>
    public Renderer[] Detailed = Array.Empty<Renderer>();
    /// <summary>The low-detail figure.</summary>
    public Renderer? Low;
    public LODGroup? Group;
    /// <summary>Share of the screen height from which the detailed body is drawn.</summary>
    public float DetailedFrom = 0.02f;
    /// <summary>Share of the screen height below which nothing is drawn.</summary>
    public float LowFrom = 0.003f;

    /// <summary>Empty slots the detailed level keeps for gear worn later (two weapons, bag, vest, helmet).</summary>
    public const int GearSlots = 5;

    protected override void Awake()
    {
        int n = Parts.Length;
        if (n > 0 && Outfits.Length >= n)
        {
            int row = Rand.Range(0, Outfits.Length / n) * n;
            for (int i = 0; i < n; i++)
                if (Parts[i]) Parts[i].sharedMesh = Outfits[row + i];
        }
        if (!Group) return;
        // Room for the gear, so wearing it later fills a slot instead of copying the levels.
        var near = new Renderer[Detailed.Length + GearSlots];
        Array.Copy(Detailed, near, Detailed.Length);
        var levels = Low
            ? new[] { new LOD(DetailedFrom, near), new LOD(LowFrom, new[] { Low! }) }
            : new[] { new LOD(LowFrom, near) };
        Group!.SetLODs(levels);
    }
}
