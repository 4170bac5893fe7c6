/*
 * Turns the command line into a run of the gallery or of one check scene, and returns an exit
 * code: 2 for bad switches, 4 when the data folder is in use, otherwise 0 for help or the result
 * of the run.
 */
using PaintArena.Desktop;

namespace PaintArena.Showcase;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = ShowcaseOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try --help for the list of switches.");
            return 2;
        }
        if (options.window.help)
        {
            Console.WriteLine(ShowcaseOptions.HelpText());
            return 0;
        }
        if (options.gallery) return UiGallery.Run(options.window);
        using var world = new World();
        WallClock.Current = new SystemWallClock();
        try
        {
            // Built before the host is created, so a data folder in use ends the program here.
            DemoScene.Build(world, options.scene);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 4;
        }
        var host = new DesktopHost(options.window, world);
        foreach (var module in DesktopModules.CreateAll(typeof(DesktopHost).Assembly)) host.AddModule(module);
        return host.Run();
    }
}
