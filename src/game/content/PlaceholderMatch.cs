using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>The match scene until the island is built: sky, sea-level ground, a sun and the player's camera.</summary>
public static class PlaceholderMatch
{
    public static void Build(Scene scene)
    {
        SceneLook.Daylight();
        SceneLook.Sun();
        var cam = SceneLook.Camera("Main Camera", new Vector3(0, 12, -40), new Vector3(12, 0, 0));
        cam.gameObject.AddComponent<AudioListener>();
        SceneLook.Ground(600f);
        new GameObject("Pointer").AddComponent<PointerLookRequest>().look = true;
    }
}
