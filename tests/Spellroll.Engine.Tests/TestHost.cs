/*
 * Component exceptions are rethrown by the hosts made here, so a fault inside a component fails
 * the test that stepped it instead of ending up as a log line. Probe turns lifecycle calls into
 * strings, which lets a test check their order by comparing lists.
 */
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests;

/// <summary>Headless hosts for engine tests: captured log, exceptions surfacing.</summary>
internal static class TestHost
{
    public static HeadlessHost Create(string? settingsPath = null, int seed = 1) => new(new RuntimeOptions
    {
        CaptureLog = true,
        EchoLogToStderr = false,
        RethrowComponentExceptions = true,
        SettingsFilePath = settingsPath,
        Seed = seed,
    });
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Give several probes the same list and their entries, such as "p.Awake", interleave in call
    /// order, told apart by Id.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Id { get; set; } = "p";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
