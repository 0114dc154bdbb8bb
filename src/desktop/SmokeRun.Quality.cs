using System.Numerics;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content.Island;

namespace Islefall.Desktop;

// The render quality and the camera effects: one still view of a house in the sun drawn at each quality level,
// then with the settings panel's anti-aliasing, depth of field and motion blur, then at the highest level in the rain.
internal sealed partial class SmokeRun
{
    private const float HouseViewDistance = 16f, HouseViewPitch = -6f;
    // A quick turn while the motion blur is on: degrees a frame.
    private const float TurnPerFrame = 2.5f;

    private float _timeScaleBefore = 1f;

    private Step[] QualitySteps() =>
    [
        // The settings hint goes first: the game is held still for the pictures.
        Until("the hint fades", () => !HelpInGame.This || HelpInGame.This.transform.childCount == 0, Sec(10), "the settings hint never went away"),
        Do("quality view", FaceHouseTowardTheSun),
        Frames("quality view settles", 3),
        ..Level("quality-low", QualityCamera.Low),
        ..Level("quality-medium", QualityCamera.Medium),
        ..Level("quality-high", QualityCamera.High),
        ..Level("quality-limit", QualityCamera.Limit),
        Expect("shadows at the highest level", () => _host.Renderer.Stats.ShadowDrawCalls > 0,
            "the highest quality drew no shadow map of the sun"),

        // The panel's three effects, each on its own over the lowest level.
        Do("effects over the lowest level", () =>
        {
            PlayerQuality().Apply(QualityCamera.Low, ManagerGame.SunnyDay);
            QualitySettings.antiAliasing = 0;
        }),
        Frames("anti-aliasing off", 2),
        Expect("no effect passes at the lowest level", () => _host.Renderer.Stats.PostPasses == 0,
            "the lowest quality with every effect off still drew effect passes"),
        Shot("effects-aa-off.png"),
        Do("anti-aliasing on", () => Panel().Ecs_KJC(true)),
        Frames("anti-aliasing", 2),
        Expect("anti-aliasing drawn", () => PlayerPlan().Has(CameraPasses.AntiAliasing) && _host.Renderer.Stats.PostPasses > 0,
            "switching anti-aliasing on drew no anti-aliasing pass"),
        Shot("effects-aa-on.png"),
        Do("anti-aliasing off again, depth of field on", () => { Panel().Ecs_KJC(false); Panel().Ecs_JS(true); }),
        Frames("depth of field", 2),
        Shot("effects-dof.png"),
        Do("depth of field off, motion blur on", () => { Panel().Ecs_JS(false); Panel().Ecs_YDMH(true); }),
        Frames("turn quickly", 6, () => Turn(TurnPerFrame)),
        Shot("effects-motion-blur.png"),
        Do("motion blur off", () => { Panel().Ecs_YDMH(false); Turn(-6 * TurnPerFrame); }),

        // Rain at the highest level: grey sky, the streaks, and no shadows.
        Do("rain at the highest level", RainAtLimit),
        Frames("rain", 3),
        Expect("no shadows in the rain", () => _host.Renderer.Stats.ShadowDrawCalls == 0 && !PlayerPlan().Has(CameraPasses.SunShadows),
            "the sun cast shadows in the rain"),
        Shot("rain-limit.png"),
        Do("time goes on", () => Time.timeScale = _timeScaleBefore),
    ];

    private Step[] Level(string name, int level) =>
    [
        Do(name, () => PlayerQuality().Apply(level, ManagerGame.SunnyDay)),
        Frames(name + " (drawn)", 2),
        Shot(name + ".png"),
    ];

    private static QualityCamera PlayerQuality()
    {
        var cam = ManagerGame.ThisScript ? ManagerGame.ThisScript.PlayerCamera : null;
        var quality = cam ? cam!.GetComponent<QualityCamera>() : null;
        Require(quality is not null && quality, "the player's camera has no quality switch");
        return quality!;
    }

    private readonly CameraPlan _playerPlan = new();

    /// <summary>What the player's view is drawn with now.</summary>
    private CameraPlan PlayerPlan()
    {
        var cam = ManagerGame.ThisScript ? ManagerGame.ThisScript.PlayerCamera : null;
        Require(cam is not null && cam, "no player camera");
        _playerPlan.Fill(cam!, RenderWorld.Current);
        return _playerPlan;
    }

    private static MapManager Panel()
    {
        Require(Menu(out var menu), "no settings panel to switch the effects with");
        return menu;
    }

    /// <summary>
    /// Holds the game still and puts the player on open ground before a two-storey house of the main town,
    /// looking across it toward the sun, so its shadow falls toward the camera and the sky by the sun shows.
    /// </summary>
    private void FaceHouseTowardTheSun()
    {
        var move = MoveController.ThisScript;
        var sunObject = GameObject.FindWithTag("DirectionalLight");
        Require(move is not null && move && sunObject is not null, "no player or sun for the quality view");
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        var island = IslandBuilder.MatchIsland;
        var house = island.Houses.FirstOrDefault(h => h.Kind == HouseKind.TwoStorey && h.SiteIndex == 0) ?? island.Houses[0];
        var light = sunObject!.transform.forward;
        var away = Vector3.Normalize(new Vector3(light.X, 0f, light.Z));
        var at = house.Position + away * HouseViewDistance;
        at.Y = island.Terrain.HeightAt(at.X, at.Z) + 0.05f;
        var player = move!.transform;
        player.position = at;
        player.rotation = MathQ.Euler(0f, MathF.Atan2(-away.X, -away.Z) * 180f / MathF.PI, 0f);
        var pivot = player.Find("MainCamera");
        if (pivot) pivot!.localRotation = MathQ.Euler(HouseViewPitch, 0f, 0f);
    }

    private static void Turn(float degrees)
    {
        var move = MoveController.ThisScript;
        if (move is null || !move) return;
        var t = move.transform;
        t.rotation = MathQ.Euler(0f, t.eulerAngles.Y + degrees, 0f);
    }

    /// <summary>What the rainy preset sets at a match's start (sky, look, dim sun, rain), then the highest level for rain.</summary>
    private static void RainAtLimit()
    {
        var game = ManagerGame.ThisScript;
        var sunObject = GameObject.FindWithTag("DirectionalLight");
        var sun = sunObject ? sunObject!.GetComponent<Light>() : null;
        Require(game && sun is not null, "no match manager or sun to make it rain");
        if (game.skys.Length > 2) RenderSettings.skybox = game.skys[2];
        if (game.looks.Length > ManagerGame.RainyDay) game.looks[ManagerGame.RainyDay].Apply(sun);
        sun!.intensity = ManagerGame.RainSunIntensity;
        if (game.RainFxg_F) game.RainFxg_F!.SetActive(true);
        PlayerQuality().Apply(QualityCamera.Limit, ManagerGame.RainyDay);
    }
}
