/*
 * Takes the player out of play and leads to the end screen. Death runs once, guarded by _dying,
 * and starts DeathSequence as a timed sequence. That sequence first shuts down collision,
 * movement, look, weapon and screens within one step, so nothing competes with the death camera.
 * It then pauses briefly, fades in the fall, holds for 3.5 seconds and shows the end screen.
 */
using System.Collections;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class MoveController
{
    private static readonly string[] s_hudScreens = { "GameUI", "MapUI", "DrugUI", "HitUI" };
    // The death's waits: shared, a wait is reusable (it starts when it is yielded).
    private static readonly WaitForSeconds s_deathPause = new(0.01f), s_deathHold = new(3.5f);

    /// <summary>The player's death: stops every control, plays the fall and the death camera, then the end screen.</summary>
    public void Death()
    {
        // Further calls during or after the sequence do nothing, so the death is reported once.
        if (_dying) return;
        _dying = true;
        MatchStory.PlayerDown(_transform.position);
        // An enumerator already held in _deathRun is used first; otherwise a new one is made here.
        // An enumerator runs through only once, which the _dying guard respects.
        StartCoroutine(_deathRun ?? DeathSequence(), _deathHandle);
    }

    /// <summary>The started instance of a neighbouring class, or the one on the player's child of that name.</summary>
    private T? Peer<T>(T? single, string child) where T : Component
        => single ? single : _transform.FindComponent<T>(child);

    private static void Disable(Component? c)
    {
        if (c) c!.enabled = false;
    }

    private IEnumerator DeathSequence()
    {
        if (_controller) _controller.enabled = false;
        if (_sphere) _sphere!.enabled = false;
        if (_capsule) _capsule!.enabled = false;
        EndFPS();
        if (MainCameraAni) MainCameraAni!.enabled = false;
        if (Scoped) weaponManager!.EndSniper();
        enabled = false;
        if (MouseController.ThisScript) MouseController.ThisScript.enabled = false;
        if (DeathFx) DeathFx!.SetActive(true);
        SetCrossHair(false);
        Disable(Peer<MapManager>(MapManager.ThisScript, "MapManager"));
        Disable(Peer<Bag>(Bag.ThisScript, "Bag"));
        if (UI)
        {
            foreach (var name in s_hudScreens)
            {
                var screen = UI!.Find(name);
                if (screen) screen!.gameObject.SetActive(false);
            }
        }
        if (ShotBoneMove.ThisScript) ShotBoneMove.ThisScript.enabled = false;
        if (_camera) _camera!.fieldOfView = DefaultFov;
        if (_cameraTrans)
        {
            var deathCamera = _cameraTrans!.GetComponent<Animation>();
            if (deathCamera)
            {
                deathCamera!.enabled = true;
                deathCamera.Play("CameraDeath");
            }
            var blur = _cameraTrans.GetComponent<BlurEffect>();
            if (blur) blur!.enabled = false;
        }
        // BackZero levels the pitch pivot a little each frame. MouseController, which also turns
        // this pivot, has been disabled above.
        if (_mainCameraPivot && _mainCameraPivot!.GetComponent<BackZero>() is { } level && level) level.enabled = true;
        // CameraRayWall rolls and slides the camera in LateUpdate, which would compete with the
        // death clip.
        if (_wall) _wall!.enabled = false;
        if (BagUI) BagUI!.SetActive(false);
        Disable(weaponManager);
        yield return s_deathPause;

        CrossFade("Death", 0.3f, PlayMode.StopAll);
        yield return s_deathHold;

        // Only new particles stop; the effect object stays active, so those already in the air can
        // fade out.
        if (DeathFx && DeathFx!.GetComponent<ParticleSystem>() is { } fx && fx) fx.emission.rateOverTime = 0f;
        if (ManagerGame.ThisScript) ManagerGame.ThisScript.UpdateDeath();
        if (UI)
        {
            var end = UI!.Find("DeathUI");
            if (end) end!.gameObject.SetActive(true);
        }
    }
}
