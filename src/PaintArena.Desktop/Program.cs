namespace PaintArena.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("PaintArena");
        return 0;
    }
}
