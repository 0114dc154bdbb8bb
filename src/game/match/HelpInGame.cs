using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The centre-screen message line: each message is a fresh copy of the "HelpInGame" template placed at the
/// same spot, which animates and removes itself; nothing is queued or remembered.
/// </summary>
public sealed class HelpInGame : Component
{
    /// <summary>The message line of the match.</summary>
    public static HelpInGame This = null!;
    /// <summary>The message template.</summary>
    public GameObject? helpg;
    public Transform _transofrm = null!;

    protected override void Awake()
    {
        This = this;
        helpg = Resources.Load<GameObject>("HelpInGame");
        if (!helpg) Log.Warning("The message template \"HelpInGame\" is missing; centre-screen messages are not shown.");
        _transofrm = transform;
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
