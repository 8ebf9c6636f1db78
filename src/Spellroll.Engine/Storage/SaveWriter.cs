namespace Spellroll.Engine.Storage;

/// <summary>
/// One thread that writes the settings stores' files, so that a save costs the game thread only
/// the copy of the store's bytes, not the disk's sync. Each store has at most one state waiting:
/// a newer one replaces it (the latest state wins), and one thread writes them one after another,
/// so a later state is never overwritten by an earlier one. Closing waits for every state handed
/// over. The thread starts with the first save and ends when the writer is closed.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(SettingsStore Store, byte[] Bytes)> _waiting = new();
    private Thread? _thread;
    private int _writing;
    private bool _closed;

    /// <summary>States written so far (tests and benchmarks read it).</summary>
    public int Writes { get; private set; }

    /// <summary>Runs on the writer thread before each write (tests hold the writer here).</summary>
    internal Action<SettingsStore>? BeforeWrite { get; set; }

    /// <summary>
    /// Hands <paramref name="bytes"/> to the writer as <paramref name="store"/>'s latest state,
    /// replacing one that is still waiting. False once the writer is closed: the caller writes itself.
    /// </summary>
    internal bool Hand(SettingsStore store, byte[] bytes)
    {
        lock (_gate)
        {
            if (_closed) return false;
            var i = _waiting.FindIndex(w => w.Store == store);
            if (i >= 0) _waiting[i] = (store, bytes);
            else _waiting.Add((store, bytes));
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Spellroll save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>Blocks until every state handed over so far is written (or its write has failed).</summary>
    public void Flush()
    {
        lock (_gate)
            while (_waiting.Count > 0 || _writing > 0) Monitor.Wait(_gate);
    }

    /// <summary>Writes what is waiting, then ends the thread; later saves write on their caller's thread.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _closed = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join();
    }

    private void Run()
    {
        while (true)
        {
            SettingsStore store;
            byte[] bytes;
            lock (_gate)
            {
                while (_waiting.Count == 0 && !_closed) Monitor.Wait(_gate);
                if (_waiting.Count == 0) return;
                (store, bytes) = _waiting[0];
                _waiting.RemoveAt(0);
                _writing++;
            }
            try
            {
                BeforeWrite?.Invoke(store);
                store.Write(bytes);
            }
            catch (Exception e)
            {
                // This thread outlives any one save: a fault is the save's, told as a failed one.
                store.WriteFailed(e);
            }
            finally
            {
                lock (_gate)
                {
                    _writing--;
                    Writes++;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
