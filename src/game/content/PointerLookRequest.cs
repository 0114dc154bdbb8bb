using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>Tells the desktop, when its scene starts, whether the pointer should look around (the match) or act as the finger (the lobby).</summary>
public sealed class PointerLookRequest : Component
{
    public bool look;

    protected override void Start() => LookCapture.wanted = look;
}
