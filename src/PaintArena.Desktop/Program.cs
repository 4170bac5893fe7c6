/*
 * Starts the desktop game and turns the outcome into an exit code. Two background threads begin
 * preparing content, then the switches are parsed, and a replay session, if there is one, supplies
 * the world. One scene is built into that world, and the host runs it with the modules found in
 * this assembly until it returns.
 */
namespace PaintArena.Desktop;

public static class Program
{
    /// <summary>
    /// Returns 0 for help, 2 for refused switches or a refused replay session, 4 when the data
    /// folder is in use, otherwise what the host returns. The early returns need not wait for the
    /// threads above them, as background threads do not keep the process alive.
    /// </summary>
    public static int Main(string[] args)
    {
        // The map checks the scene's content registration needs take a while the first time: done beside the start-up.
        new Thread(PaintArena.Game.GameContent.PrepareCatalogue) { IsBackground = true, Name = "catalogue checks" }.Start();
        // And the sound clips, synthesised for the first world that plays them.
        new Thread(PaintArena.Game.SoundLibrary.Prepare) { IsBackground = true, Name = "sound synthesis" }.Start();
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try --help for the list of switches.");
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(DesktopOptions.HelpText());
            return 0;
        }
        // A null session with no error means an ordinary run, so error decides here, not session.
        // Being declared before the world, the session is disposed after it.
        using var session = ReplaySession.FromOptions(options, out error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var world = session?.setup.NewWorld() ?? new World();
        WallClock.Current = new SystemWallClock();
        try
        {
            // The first match wins: a session outranks play, play outranks a map index, and the
            // lobby is what remains.
            if (session != null) session.CreateWorld(world);
            else if (options.play) FreePlay.Build(world, options.playMap, options.playMode);
            else if (options.mapIndex is int map) MapScene.Build(world, map, options.mode, options.view);
            else LobbyScene.Build(world);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 4;
        }
        var host = new DesktopHost(options, world) { replay = session };
        foreach (var module in DesktopModules.CreateAll(typeof(Program).Assembly))
        {
            if (module is Input.InputModule input && options.padScriptPath != null) input.padScript = Input.PadScript.Load(options.padScriptPath);
            host.AddModule(module);
        }
        return host.Run();
    }
}
