namespace PaintArena.Game.Tests;

/// <summary>
/// A world with a preference store in its own temporary directory and the game's <see cref="DataManager"/>.
/// <see cref="Restart"/> tears the world down and builds a new one on the same directory, as a relaunch would.
/// </summary>
public sealed class StoreWorld : IDisposable
{
    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "paintarena-tests", Guid.NewGuid().ToString("N"));
    public World World { get; private set; } = null!;
    public Prefs Prefs { get; private set; } = null!;
    public DataManager Data { get; private set; } = null!;

    public StoreWorld()
    {
        Directory.CreateDirectory(DataPath);
        Build();
    }

    public string File(string name) => Path.Combine(DataPath, name);

    /// <summary>The services' store, created on first use as the service hub would.</summary>
    public ZVDataManager Services => _services ??= new GameObject("ZVDataManager").AddComponent<ZVDataManager>();
    private ZVDataManager? _services;

    /// <summary>What a separate process would read from the directory right now.</summary>
    public Prefs ReadBack() => Prefs.Open(DataPath);

    public void Restart()
    {
        TearDown();
        Build();
    }

    private void Build()
    {
        World = new World(1);
        Prefs = World.AddSystem(Prefs.Open(DataPath));
        Data = new GameObject("DataManager").AddComponent<DataManager>();
        _services = null;
        World.Step(1f / 60f);
    }

    private void TearDown()
    {
        World.Dispose();
    }

    public void Dispose()
    {
        TearDown();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
    }
}
