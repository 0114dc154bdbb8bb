using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class MoveController
{
    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        if (!IsInAlt)
        {
            // The backpack screen does not stop the walk: the physics step reads the real axes.
            float h = Controls.GetAxis("Horizontal");
            float v = Controls.GetAxis("Vertical");
            MoveVector.Z = v * MoveSpeed * SpeedX * dt;
            MoveVector.X = h * MoveSpeed * SpeedX * dt;
        }
        if (!_controller) return;
        // The vertical component is a displacement per step, not a speed: a jump starts it at 0.3.
        if (!_controller.isGrounded) MoveVector.Y -= Gravity * dt;
        var step = MoveVector;
        if (Scoped) step /= 3f;
        _controller.Move(_transform.TransformDirection(step));
    }

    protected override void LateUpdate() => FollowBody();

    /// <summary>
    /// The late step: the body pivot follows the player, and the damage arrow turns toward its source. The weapon
    /// manager calls it itself once the win has switched this component off.
    /// </summary>
    public void FollowBody()
    {
        if (_PlayerModelTranPT)
        {
            _PlayerModelTranPT!.position = _transform.position;
            if (!IsInAlt)
                _PlayerModelTranPT.rotation = Quaternion.Slerp(_PlayerModelTranPT.rotation, _transform.rotation,
                    Mathf.Clamp01(SlerpSpeed * Time.deltaTime));
        }
        if (DameraUITarget && DameraUIlookAt && DameraUITran)
        {
            DameraUIlookAt!.LookAt(DameraUITarget!.position);
            DameraUITran!.localEulerAngles = new Vector3(0f, 0f, -DameraUIlookAt.localEulerAngles.Y);
        }
    }
}
