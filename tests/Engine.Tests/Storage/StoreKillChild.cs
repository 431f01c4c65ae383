using System.Globalization;
using System.Runtime.CompilerServices;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Tests.Storage;

/// <summary>
/// The writer process of the kill test. The test starts this very assembly again with
/// <c>dotnet ServiceStation.Engine.Tests.dll store-kill-child PATH</c>; the generated entry point of a test
/// assembly does nothing, so the writer runs from the module initializer, before it, and exits. In the
/// test host the command line never matches and the initializer returns at once.
/// </summary>
internal static class StoreKillChild
{
    public const string Verb = "store-kill-child";

    /// <summary>Far more writes than the test waits for, so the child is always killed mid-burst.</summary>
    public const int Limit = 1_000_000;

    public const string LastKey = "last";

#pragma warning disable CA2255 // The initializer is the child's entry point, see above.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        string[] args = Environment.GetCommandLineArgs();
        if (args.Length == 3 && args[1] == Verb)
        {
            Environment.Exit(Run(args[2]));
        }
    }

    public static string Key(int index) => "key" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Index i is written as an int, a float or a string in turn, so every type goes through a kill.</summary>
    public static object Value(int index) => (index % 3) switch
    {
        0 => index,
        1 => index + 0.5f,
        _ => "value " + index.ToString(CultureInfo.InvariantCulture),
    };

    private static int Run(string path)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        using var store = new KeyValueStore(path, log);
        if (!store.IsPersistent)
        {
            return 3;
        }

        for (int i = 0; i < Limit; i++)
        {
            KeyValueStoreTests.Set(store, Key(i), Value(i));
            store.SetInt(LastKey, i);

            // Printed only once both writes returned: every index the test reads must survive the kill.
            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
