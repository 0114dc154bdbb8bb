using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

// The aircraft and the drop: a jump anywhere over the island, then gliding this way and that.
public sealed partial class ChaosAutopilot
{
    /// <summary>It jumps somewhere within this distance of the map's centre, at a moment of its choosing.</summary>
    private const float JumpWithin = 800f;
    /// <summary>Gliding turns back toward the centre beyond this distance, so the landing is on the island.</summary>
    private const float GlideWithin = 700f;

    private int _glideFrames;
    private Vector2 _glideStick;
    private float _glideYaw;
    private bool _parachuteAsked;

    private void Fly()
    {
        var aircraft = AircraftManager.This;
        if (aircraft is null || !aircraft) return;
        var rig = aircraft.MainCamera_tran;
        var p = rig ? rig.position : aircraft.transform.position;
        if (!aircraft.isJump)
        {
            if (aircraft.fjtype < 1) return;
            float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (d < JumpWithin && _rng.Chance(1f / 240f))
            {
                _c.Tap("Open");
                Done(Act.Jump);
            }
            return;
        }
        if (_glideFrames <= 0)
        {
            _glideFrames = _rng.Range(20, 150);
            _glideStick = new Vector2(_rng.Range(-1f, 1f), _rng.Range(-1f, 1f));
            _glideYaw = _rng.Range(-90f, 90f);
            // Far out, face the middle again and glide toward it.
            if (rig && p.X * p.X + p.Z * p.Z > GlideWithin * GlideWithin)
            {
                var forward = rig.forward;
                var to = -new Vector3(p.X, 0f, p.Z);
                _glideYaw = Math.Clamp(MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * (180f / MathF.PI), -90f, 90f);
                _glideStick = new Vector2(0f, 1f);
            }
            Done(Act.Glide);
        }
        _glideFrames--;
        _c.SetJoystick("MoveJoystick", _glideStick);
        _c.AddAxis("Horizontal", _glideStick.X);
        _c.AddAxis("Vertical", _glideStick.Y);
        Turn(_glideYaw, 0f);
        if (!aircraft.isSan && !_parachuteAsked && aircraft.isenter && _rng.Chance(1f / 300f))
        {
            _parachuteAsked = true;
            _c.Tap("Open");
            Done(Act.Parachute);
        }
    }
}
