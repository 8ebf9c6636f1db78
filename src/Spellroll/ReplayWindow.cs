using System.Diagnostics;
using Spellroll.Engine.Diagnostics;
using Spellroll.Game.Replays;

namespace Spellroll;

/// <summary>Watch: the game started again in a window of its own, playing the replay (--replay FILE).</summary>
public sealed class ReplayWindow(EngineLog log) : IReplayViewer
{
    public bool Watch(string path)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        var self = Environment.ProcessPath ?? "";
        // The ordinary build runs as 'dotnet spellroll.dll'; the published one is its own executable.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = self;
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "spellroll.dll"));
        }
        else start.FileName = self;
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(path);
        try
        {
            using var process = Process.Start(start);
            log.Info($"replay: {path} plays in a window of its own");
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"replay: could not open a window to play {path}: {e.Message}");
            return false;
        }
    }
}
