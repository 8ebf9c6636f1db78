namespace Spellroll.Reference;

/// <summary>
/// The bare Raylib-cs program the window host is measured against. 'dump demo|game FILE' boots that
/// scene headless and writes what one frame shows (meshes, labels, particles, camera, sky);
/// 'draw FILE N' opens a window of the same size and draws that picture N times the plain way, with
/// none of the engine loaded, and prints the time per frame in the window bench's words (or saves the last frame as a PNG);
/// 'dump play LEVEL FILE' writes every frame of that level as the automatic player wins it, which
/// 'draw FILE 0' draws once each in turn (a number of frames cycles through them); 'floor W H N' times
/// an empty window's clear and swap.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "dump" && args[1] is "demo" or "game")
        {
            SceneDump.Write(args[1], args[2]);
            return 0;
        }
        if (args.Length == 4 && args[0] == "dump" && args[1] == "play" && int.TryParse(args[2], out var level) && level > 0)
        {
            SceneDump.WritePlay(level, args[3]);
            return 0;
        }
        if (args.Length is 3 or 4 && args[0] == "draw" && int.TryParse(args[2], out var frames) && frames >= 0)
            return BareDraw.Run(Snapshot.ReadAll(args[1]), frames, args.Length == 4 ? args[3] : null);
        if (args.Length == 4 && args[0] == "floor" && int.TryParse(args[1], out var w) && int.TryParse(args[2], out var h) && int.TryParse(args[3], out var n) && n > 0)
            return BareDraw.Floor(w, h, n);
        Console.Error.WriteLine("usage: Spellroll.Reference dump demo|game FILE | dump play LEVEL FILE | draw FILE FRAMES [SCREENSHOT.png] | floor WIDTH HEIGHT FRAMES");
        return 2;
    }
}
