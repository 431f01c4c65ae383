using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Services;

/// <summary>
/// Reports a screen or a button to analytics. On a screen (an object without a button) it sends the design
/// event <see cref="EventString"/> + <see cref="OpenString"/> each time the screen is shown and
/// <see cref="EventString"/> + <see cref="closeString"/> each time it is hidden; on a button it sends
/// <see cref="EventString"/> + <see cref="clickString"/> on each click. Names are the plain concatenation, so
/// the prefix carries its own separator ("UI: GamePlay: Pause: "). Nothing is sent, or kept, while analytics
/// is not initialized.
/// <para>
/// A button's click listener is added each time its object is shown and never removed, so a button shown
/// twice in one scene sends two events per click.
/// </para>
/// </summary>
public sealed class GAEvents : Behaviour
{
    public string EventString = string.Empty;
    public string OpenString = "Opens";
    public string closeString = "close";
    public string clickString = "ButtonClick";

    /// <summary><see cref="ButtonEvent"/> as a listener, made with the component rather than at each show.</summary>
    private readonly Action _buttonEvent;

    public GAEvents()
    {
        _buttonEvent = ButtonEvent;
    }

    /// <summary>Reports <paramref name="target"/> (a screen, or a button) under the prefix <paramref name="eventString"/>.</summary>
    public static GAEvents Add(GameObject target, string eventString)
    {
        GAEvents events = target.AddComponent<GAEvents>();
        events.EventString = eventString;
        return events;
    }

    protected override void OnEnable()
    {
        if (GetComponent<Button>() is Button button)
        {
            button.OnClick.AddListener(_buttonEvent);
            return;
        }

        if (Runtime.Analytics.IsInitialized)
        {
            Runtime.Analytics.Design(EventString + OpenString, 0f);
        }
    }

    protected override void OnDisable()
    {
        if (GetComponent<Button>() == null && Runtime.Analytics.IsInitialized)
        {
            Runtime.Analytics.Design(EventString + closeString, 0f);
        }
    }

    public void ButtonEvent()
    {
        if (Runtime.Analytics.IsInitialized)
        {
            Runtime.Analytics.Design(EventString + clickString, 0f);
        }
    }
}
