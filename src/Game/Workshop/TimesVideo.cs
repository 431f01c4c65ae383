using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Workshop;

/// <summary>The extra-time offer's rewarded video: a watched video restarts the countdown once.</summary>
public sealed partial class TimesVideo : Behaviour
{
    public int videoIndex;
}
