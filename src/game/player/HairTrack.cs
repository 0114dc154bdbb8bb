using System.Collections;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// A loose hair mesh that waits for the body model to settle: from 0.1 s after it starts it follows the head,
/// and 0.4 s later it is attached to <see cref="parent"/> at the head's local position and the component
/// switches itself off, so the hair moves with its new parent from then on.
/// </summary>
public sealed class HairTrack : Component
{
    /// <summary>Seconds before the hair starts following, and then until it is attached.</summary>
    public const float SettleTime = 0.1f, FollowTime = 0.4f;

    private static readonly WaitForSeconds s_settle = new(SettleTime);
    private static readonly WaitForSeconds s_follow = new(FollowTime);

    /// <summary>What the hair is attached to at the end.</summary>
    public Transform? parent;
    /// <summary>The head the hair follows.</summary>
    public Transform? Head;
    /// <summary>The hair mesh's transform.</summary>
    public Transform? _transform;
    /// <summary>The hair's local rotation when it was attached (kept, not read).</summary>
    public Quaternion lastR = Quaternion.Identity;
    /// <summary>The hair is following the head.</summary>
    public bool isstart;

    // The settling runs on the component's own timer (a timed sequence would make its enumerator and handle
    // when the hair appears at the landing): 0 waiting to follow, 1 following, until the time due.
    [NonCloned] private int _stage;
    [NonCloned] private float _due;

    protected override void Start()
    {
        _stage = 0;
        _due = Time.time + SettleTime;
    }

    /// <summary>The settling sequence: wait, follow, attach (for a caller that runs it as a timed sequence).</summary>
    public IEnumerator WaitStart()
    {
        yield return s_settle;
        isstart = true;
        yield return s_follow;
        Attach();
    }

    private void Attach()
    {
        if (_transform)
        {
            lastR = _transform!.localRotation;
            if (parent) _transform.SetParent(parent);
            if (Head) _transform.localPosition = Head!.localPosition;
        }
        enabled = false;
    }

    // After the animations, so the hair sits on this frame's head rather than the last one's.
    protected override void LateUpdate()
    {
        if (Time.time >= _due - 1e-5f)
        {
            if (_stage == 0)
            {
                isstart = true;
                _stage = 1;
                _due = Time.time + FollowTime;
            }
            else
            {
                Attach();
                return;
            }
        }
        if (isstart && _transform && Head) _transform!.SetPositionAndRotation(Head!.position, Head.rotation);
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
