using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// A door's state, on every door (tag "Door"): open or closed, and whether it is turning. The player's
/// look turns it over a short time; a bot that walks into a closed door sets it open at once.
/// </summary>
public sealed class DoorItme : Component
{
    /// <summary>The door is open.</summary>
    public bool isOpen;

    /// <summary>The door is turning.</summary>
    public bool isRotation;

    /// <summary>The door's sound source.</summary>
    public AudioSource? Sound;

    /// <summary>Opening sound.</summary>
    public AudioClip? _Open;

    /// <summary>Closing sound.</summary>
    public AudioClip? _Close;

    /// <summary>Volume of the door's sounds.</summary>
    public const float SoundVolume = 0.3f;

    /// <summary>Plays the opening sound on the door's source.</summary>
    public void OpenSound() => PlayOn(_Open);

    /// <summary>Plays the closing sound on the door's source.</summary>
    public void CloseSound() => PlayOn(_Close);

    private void PlayOn(AudioClip? clip)
    {
        if (!Sound) return;
        Sound!.volume = SoundVolume;
        Sound.clip = clip;
        Sound.Play();
    }
}
