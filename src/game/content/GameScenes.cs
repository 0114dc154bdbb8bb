using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Registers the game's two scenes and the resources made in code, once per run.</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        SceneManager.Register(new SceneDefinition(LobbyScene.BuildIndex, LobbyScene.Name, LobbyScene.Build));
        SceneManager.Register(new SceneDefinition(MatchScene.BuildIndex, MatchScene.Name, MatchScene.Build));
        MessageTemplate.EnsureRegistered(runtime.Resources);
    }
}
