using System.Text;
using Spellroll.Engine.Storage;

namespace Spellroll.Engine.Diagnostics;

/// <summary>
/// The log file: opened for append as every data-folder file is (<see cref="DataFile"/>: 0600, never
/// through a symbolic link), and rolled over to "&lt;name&gt;.1.log" once it reaches
/// <see cref="RollOverBytes"/>. Every failure is reported to the caller as an exception from the
/// constructor or swallowed by <see cref="WriteLine"/>; the owner decides what to say.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>Size at which the file is moved to its ".1" name and a fresh one is started.</summary>
    public const long RollOverBytes = 5L * 1024 * 1024;

    private readonly string _path;
    private FileStream? _stream;
    private long _length;

    public LogFile(string path)
    {
        _path = Path.GetFullPath(path);
        Open();
    }

    /// <summary>Where a rolled-over file goes: "spellroll.log" becomes "spellroll.1.log".</summary>
    public static string RolledName(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>Appends one line; false when the write failed (disk full, file gone).</summary>
    public bool WriteLine(string line)
    {
        try
        {
            if (_stream is null) return false;
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            if (_length > 0 && _length + bytes.Length > RollOverBytes) RollOver();
            if (_stream is null) return false;
            _stream.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        var s = _stream;
        _stream = null;
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk can fail the last flush; the lines are lost either way.
        }
    }

    private void Open()
    {
        _stream = DataFile.Append(_path);
        _length = _stream.Length;
        if (_length >= RollOverBytes) RollOver();
    }

    private void RollOver()
    {
        Dispose();
        // rename() moves a link itself, never what it points to.
        File.Move(_path, RolledName(_path), overwrite: true);
        Open();
    }
}
