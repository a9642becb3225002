namespace CarHauler.Engine;

/// <summary>Screen rectangle in pixels, (0,0) at the top-left as overlay passes use.</summary>
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override string ToString() => $"({x}, {y}, {width}, {height})";
}

/// <summary>
/// The immediate-mode overlay: components draw pictures into screen rectangles from OnGUI.
/// The commands of a frame are kept until the host has painted them.
/// </summary>
public static class GUI
{
    public struct Command
    {
        public Rect rect;
        public Texture texture;
        public Color color;
    }

    static readonly List<Command> commands = new(16);
    public static IReadOnlyList<Command> Commands => commands;
    public static Color color = Color.white;

    public static void DrawTexture(Rect rect, Texture texture)
    {
        if (texture == null) return;
        commands.Add(new Command { rect = rect, texture = texture, color = color });
    }

    internal static void BeginFrame() => commands.Clear();
    internal static void Reset() { commands.Clear(); color = Color.white; }
}
