using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The centre-screen message line: each message is a fresh copy of the "HelpInGame" template placed at the
/// same spot, which animates and removes itself; nothing is queued or remembered. While a panel with a
/// <see cref="MessageSpot"/> is open the line (with the messages on it) moves to that spot, so it covers none
/// of the panel's content, and comes back when the panel closes.
/// </summary>
public sealed class HelpInGame : Component
{
    /// <summary>The message line of the match.</summary>
    public static HelpInGame This = null!;
    /// <summary>The message template.</summary>
    public GameObject? helpg;
    public Transform _transofrm = null!;

    // The spots of the open panels, the last opened last; the line's own place and scale.
    private readonly List<MessageSpot> _spots = new(4);
    private System.Numerics.Vector3 _home, _homeScale;
    private MessageSpot? _at;

    protected override void Awake()
    {
        This = this;
        helpg = Resources.Load<GameObject>("HelpInGame");
        if (!helpg) Log.Warning("The message template \"HelpInGame\" is missing; centre-screen messages are not shown.");
        _transofrm = transform;
        _home = _transofrm.localPosition;
        _homeScale = _transofrm.localScale;
    }

    internal void AddSpot(MessageSpot spot)
    {
        _spots.Remove(spot);
        _spots.Add(spot);
    }

    internal void RemoveSpot(MessageSpot spot) => _spots.Remove(spot);

    /// <summary>The spot the line is at now, or none (its own place).</summary>
    public MessageSpot? Spot => _at;

    protected override void LateUpdate()
    {
        MessageSpot? spot = null;
        for (int i = _spots.Count - 1; i >= 0 && spot is null; i--)
            if (_spots[i] && _spots[i].isActiveAndEnabled) spot = _spots[i];
        if (spot is null)
        {
            if (_at is null) return;
            _at = null;
            _transofrm.localPosition = _home;
            _transofrm.localScale = _homeScale;
            return;
        }
        _at = spot;
        // Where the spot is now (its panel may have been fitted to the screen), at the panel's own scale.
        _transofrm.position = spot.transform.position;
        var parent = _transofrm.parent;
        float panel = parent ? spot.transform.lossyScale.X / MathF.Max(1e-6f, parent!.lossyScale.X) : 1f;
        float k = spot.Scale * panel;
        _transofrm.localScale = new System.Numerics.Vector3(k, k, 1f);
    }

    /// <summary>Shows <paramref name="s"/> in the centre of the screen at once.</summary>
    public void SetHelp(string s)
    {
        if (!helpg) return;
        var message = Instantiate(helpg!, _transofrm);
        message.transform.localPosition = Vector3.Zero;
        var text = message.transform.Find("Ani/Text");
        var widget = text ? text!.GetComponent<Text>() : null;
        if (widget) widget!.text = s;
    }
}
