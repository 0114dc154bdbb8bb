using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Plays its object's animation clip from the start each time the object is shown (a banner or arrow restarted by hiding and showing it).</summary>
public sealed class PlayClipOnEnable : Component
{
    protected override void OnEnable()
    {
        var anim = GetComponent<Animation>();
        if (!anim || anim!.clip is null) return;
        anim.Stop();
        anim.Play(anim.clip.name);
    }
}
