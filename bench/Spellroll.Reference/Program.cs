namespace Spellroll.Reference;

/// <summary>
/// The bare Raylib-cs program the window host is measured against. 'dump demo|game FILE' boots that
/// scene headless and writes what one frame shows (meshes, labels, particles, camera, sky);
/// 'draw FILE N' opens a window of the same size and draws that picture N times the plain way, with
/// none of the engine loaded, and prints the time per frame in the window bench's words (or saves the last frame as a PNG).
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
        if (args.Length is 3 or 4 && args[0] == "draw" && int.TryParse(args[2], out var frames) && frames > 0)
            return BareDraw.Run(Snapshot.Read(args[1]), frames, args.Length == 4 ? args[3] : null);
        Console.Error.WriteLine("usage: Spellroll.Reference dump demo|game FILE | draw FILE FRAMES [SCREENSHOT.png]");
        return 2;
    }
}
