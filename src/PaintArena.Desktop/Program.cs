namespace PaintArena.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--gallery")) return UI.UiGallery.Run(args);
        Console.WriteLine("PaintArena");
        return 0;
    }
}
