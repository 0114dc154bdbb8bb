using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The sounds of an interface button: <see cref="Sound_0"/> when the pointer comes onto it, <see cref="Sound_1"/>
/// when it is clicked, each played once where the main camera is, so it is heard at full loudness, in the
/// interface volume group (heard while the match is paused too).
/// </summary>
public sealed class ButtonSound : Component, IPointerEnterHandler, IPointerClickHandler
{
    /// <summary>Played when the pointer enters the button; may be unset.</summary>
    public AudioClip? Sound_0;
    /// <summary>Played when the button is clicked; may be unset.</summary>
    public AudioClip? Sound_1;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Sound_0 is not null) AudioSource.PlayClipAtPoint(Sound_0, Ears(), 1f, AudioGroup.Interface);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Sound_1 is not null) AudioSource.PlayClipAtPoint(Sound_1, Ears(), 1f, AudioGroup.Interface);
    }

    // The main camera; a scene without one is heard at its listener instead.
    private static Vector3 Ears()
    {
        var camera = Camera.main;
        if (camera) return camera!.transform.position;
        var listener = AudioMixer.Current.Listener;
        return listener ? listener!.transform.position : Vector3.Zero;
    }
}
