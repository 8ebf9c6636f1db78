using System.Globalization;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;

namespace Spellroll.StoreChild;

/// <summary>
/// Test helper process: saves the settings store in a tight loop until it is killed, so a test can
/// kill it at random moments and check that the file on disk is always whole.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var store = new SettingsStore(args[0], new EngineLog(echoToStderr: false));
        var padding = new string('x', 4096);
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (var i = 0; ; i++)
        {
            store.SetInt("counter", i);
            store.SetString("padding", padding + i.ToString(CultureInfo.InvariantCulture));
            store.SetFloat("half", i / 2f);
            store.Save();
        }
    }
}
