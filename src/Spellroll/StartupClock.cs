using System.Diagnostics;
using Spellroll.Engine;

namespace Spellroll;

/// <summary>Logs once how long the process took from its start to a menu that takes input.</summary>
public static class StartupClock
{
    public static Action<Runtime> Watch()
    {
        var done = false;
        return runtime =>
        {
            if (done) return;
            var ui = runtime.FindObjectOfType<Game.UIManager>();
            if (ui is null || !ui.IsLoaded) return;
            done = true;
            var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            runtime.Log.Info(FormattableString.Invariant($"startup: the menu takes input {seconds:0.00} s after the process started"));
        };
    }
}
