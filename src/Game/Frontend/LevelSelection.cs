using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Frontend;

public sealed class LevelSelection : Behaviour { public static int level_num; internal static void ResetStatics() => level_num = 0; }
