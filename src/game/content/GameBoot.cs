using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The game's start-up: registers the scenes under their build indices and the resources made in code.
/// The desktop program and the tests call <see cref="Register"/> once on a fresh runtime.
/// </summary>
public static class GameBoot
{
    public const int LobbyScene = Content.LobbyScene.BuildIndex;
    public const int MatchScene = Content.MatchScene.BuildIndex;
    /// <summary>The lobby's start button is an object of this name (the smoke run clicks it).</summary>
    public const string StartButtonName = "StartButton";

    public static void Register()
    {
        SceneManager.Register(new SceneDefinition(LobbyScene, Content.LobbyScene.Name, Content.LobbyScene.Build));
        SceneManager.Register(new SceneDefinition(MatchScene, Content.MatchScene.Name, Content.MatchScene.Build));
        UiSounds.Register(Runtime.Current.Resources);
        MessageTemplate.EnsureRegistered(Runtime.Current.Resources);
    }
}
