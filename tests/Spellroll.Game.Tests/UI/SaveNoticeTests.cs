/*
 * Makes saving fail by putting a folder where the settings file belongs, then deletes the folder
 * so that saving works again. Each test changes GM.Money to cause a save, steps a frame, and reads
 * the notice's title and detail. The first test saves without the background writer and also
 * follows how long the notice stays up; the second repeats the failure and the recovery through
 * the writer thread.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Engine.UI;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class SaveNoticeTests : IDisposable
{
    // The settings file is a folder, so every save fails until the folder goes.
    private readonly GameFixture _game = new(beforeBoot: h => Directory.CreateDirectory(h.Runtime.Store.FilePath!));

    public SaveNoticeTests() => _game.WriteStage(1, "CAT");

    public void Dispose() => _game.Dispose();

    private SaveNotice Notice => _game.Host!.Runtime.FindObjectOfType<SaveNotice>()!;

    [Fact]
    public void Failing_saves_are_said_once_over_every_screen_and_so_is_saving_again()
    {
        var host = _game.Boot();
        // Inactive canvases are included because a screen hidden now can be shown later, and the
        // notice must lie over that one too.
        var others = host.Runtime.FindObjectsOfType<Canvas>(includeInactive: true).Where(c => c.GameObject != Notice.GameObject);
        Assert.All(others, c => Assert.True(c.SortingOrder < SaveNoticeScreen.SortingOrder, c.GameObject.Name));

        _game.GM.Money = 5;
        host.Step();
        Assert.True(Notice.Showing);
        Assert.Equal(SaveNotice.FailureTitle, Notice.title!.Text);
        Assert.Contains("is a folder, not a file", Notice.detail!.Text, StringComparison.Ordinal);

        // 0 fails, shown   8 s hidden   a later failure stays quiet
        host.RunFor(SaveNotice.FailureSeconds + 0.5);
        Assert.False(Notice.Showing);
        // This save fails as well, but the failure has been announced already, so neither a notice
        // nor a second error line may follow.
        _game.GM.Money = 6;
        host.Step();
        Assert.False(Notice.Showing);
        Assert.Single(_game.Log(LogLevel.Error), l => l.Contains("could not write", StringComparison.Ordinal));

        // With the folder gone, the next save can create a file at that path.
        Directory.Delete(host.Runtime.Store.FilePath!);
        _game.GM.Money = 7;
        host.Step();
        Assert.True(Notice.Showing);
        Assert.Equal(SaveNotice.RecoveryTitle, Notice.title.Text);
        host.RunFor(SaveNotice.RecoverySeconds + 0.5);
        Assert.False(Notice.Showing);
        // A new store reads the file from disk, so the 7 can't come from the running game's
        // memory.
        var stored = new SettingsStore(host.Runtime.Store.FilePath, new EngineLog(echoToStderr: false)).GetString(UserData.Key);
        Assert.Equal(7, UserData.FromJson(stored).money);
    }

    [Fact]
    public void Saves_written_on_the_writer_thread_raise_the_same_notices()
    {
        // The background writer is chosen when the fixture is built, so this test makes its own
        // game and leaves the class's one unbooted.
        using var game = new GameFixture(beforeBoot: h => Directory.CreateDirectory(h.Runtime.Store.FilePath!), savesInBackground: true);
        game.WriteStage(1, "CAT");
        var host = game.Boot();
        var notice = host.Runtime.FindObjectOfType<SaveNotice>()!;

        game.GM.Money = 5;
        // Flush comes before the step so that the write's outcome is known by the frame that
        // should show it; otherwise the frame could run ahead of the writer.
        host.Runtime.Saves!.Flush();
        host.Step();
        Assert.True(notice.Showing);
        Assert.Equal(SaveNotice.FailureTitle, notice.title!.Text);
        Assert.Contains("is a folder, not a file", notice.detail!.Text, StringComparison.Ordinal);

        Directory.Delete(host.Runtime.Store.FilePath!);
        game.GM.Money = 7;
        host.Runtime.Saves.Flush();
        host.Step();
        Assert.Equal(SaveNotice.RecoveryTitle, notice.title.Text);
        var stored = new SettingsStore(host.Runtime.Store.FilePath, new EngineLog(echoToStderr: false)).GetString(UserData.Key);
        Assert.Equal(7, UserData.FromJson(stored).money);
    }
}
