using System.Globalization;
using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// A diagnostic: logs the screen's size in pixels every frame. It floods the log, so no scene carries it;
/// add it to an object by hand when a screen-size question comes up.
/// </summary>
public sealed class Test : Behaviour
{
    protected override void Update()
    {
        Log.Info("Screen Width : " + Runtime.Screen.Width.ToString(CultureInfo.InvariantCulture));
        Log.Info("Screen Height : " + Runtime.Screen.Height.ToString(CultureInfo.InvariantCulture));
    }
}
