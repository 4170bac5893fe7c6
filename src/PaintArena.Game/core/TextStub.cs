namespace PaintArena.Engine;

// Temporary until the interface toolkit lands.
public class Text : Behaviour
{
    public string text = "";
}
