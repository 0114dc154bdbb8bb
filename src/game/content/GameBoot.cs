using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The game's start-up: registers the scenes under their build indices and the resources made in code.
/// The desktop program and the tests call <see cref="Register"/> once on a fresh runtime.
/// </summary>
public static class GameBoot
{
    public const int LobbyScene = 0;
    public const int MatchScene = 1;
    /// <summary>The lobby's start button is an object of this name (the smoke run clicks it).</summary>
    public const string StartButtonName = "StartButton";

    public static void Register()
    {
        SceneManager.Register(new SceneDefinition(LobbyScene, "Lobby", PlaceholderLobby.Build));
        SceneManager.Register(new SceneDefinition(MatchScene, "Match", PlaceholderMatch.Build));
        UiSounds.Register(Runtime.Current.Resources);
    }
}
