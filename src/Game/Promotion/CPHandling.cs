using System.Collections;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// Asks for the promotion button on one screen: <see cref="wait_time"/> seconds of game time after the
/// screen opens it puts the button on <see cref="location"/>, and when the screen goes it hides the button
/// (if it still stands on this screen's marker). The screen's own more-apps element
/// (<see cref="moreapp"/>) makes room for the button only while the button is actually shown, and comes
/// back when the screen goes; with no image to show it stays. A screen still open when the first package
/// arrives gets the button then. The wait counts scaled time, so a screen shown at time scale 0 uses a
/// wait of 0 (the next frame).
/// </summary>
public sealed class CPHandling : Behaviour
{
    /// <summary>The marker whose centre the button takes.</summary>
    public Transform? location;

    /// <summary>The screen's own more-apps element, hidden while the button stands here; may be null.</summary>
    public GameObject? moreapp;

    /// <summary>Seconds of game time before the button is placed.</summary>
    public float wait_time;

    private bool _hidMoreApp;

    /// <summary>The screen's keyboard and pad menu the button joined while it stands here, or null.</summary>
    private NavigationGroup? _joined;

    private Selectable? _joinedButton;

    /// <summary>The button this screen waits on for its first image, or null.</summary>
    private CPPlugin? _waitingOn;

    /// <summary>Adds a handling to <paramref name="screen"/> with its marker, its more-apps element and its wait.</summary>
    public static CPHandling Add(GameObject screen, Transform location, GameObject? moreapp, float waitTime)
    {
        CPHandling handling = screen.AddComponent<CPHandling>();
        handling.location = location;
        handling.moreapp = moreapp;
        handling.wait_time = waitTime;
        return handling;
    }

    protected override void OnEnable() => StartRoutine(ShowAfterWait());

    protected override void OnDisable()
    {
        StopWaiting();
        LeaveMenu();
        if (location != null && CPPlugin.For(Runtime) is CPPlugin plugin)
        {
            plugin.HideAdButton(location);
        }

        if (_hidMoreApp && moreapp is { IsAlive: true })
        {
            moreapp.SetActive(true);
        }

        _hidMoreApp = false;
    }

    private IEnumerator ShowAfterWait()
    {
        yield return Wait.Seconds(wait_time);
        if (!TryShow() && CPPlugin.For(Runtime) is CPPlugin plugin)
        {
            _waitingOn = plugin;
            plugin.ImagesReady += OnImagesReady;
        }
    }

    private bool TryShow()
    {
        if (location == null || CPPlugin.For(Runtime) is not CPPlugin plugin || !plugin.ShowAdButton(location))
        {
            return false;
        }

        if (moreapp is { IsAlive: true, ActiveSelf: true })
        {
            moreapp.SetActive(false);
            _hidMoreApp = true;
        }

        JoinMenu(plugin);
        return true;
    }

    /// <summary>
    /// The button joins the screen's menu for the keys and the pad (the group round its marker, or the
    /// screen's own), so a player without a mouse reaches it like the screen's other buttons.
    /// </summary>
    private void JoinMenu(CPPlugin plugin)
    {
        LeaveMenu();
        NavigationGroup? group = location?.GameObject.GetComponentInParent<NavigationGroup>() ?? GetComponentInChildren<NavigationGroup>();
        Selectable? button = plugin.adButton?.GetComponent<Selectable>();
        if (group == null || button == null)
        {
            return;
        }

        group.Guests.Add(button);
        _joined = group;
        _joinedButton = button;
    }

    private void LeaveMenu()
    {
        if (_joined != null && _joinedButton != null)
        {
            _joined.Guests.Remove(_joinedButton);
        }

        _joined = null;
        _joinedButton = null;
    }

    private void OnImagesReady()
    {
        StopWaiting();
        if (IsActiveAndEnabled)
        {
            TryShow();
        }
    }

    private void StopWaiting()
    {
        if (_waitingOn != null)
        {
            _waitingOn.ImagesReady -= OnImagesReady;
            _waitingOn = null;
        }
    }
}
