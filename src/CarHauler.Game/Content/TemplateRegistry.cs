namespace CarHauler.Game.Content;

/// <summary>Every object template the game loads by resource path.</summary>
public static class TemplateRegistry
{
    public static void RegisterAll()
    {
    }
}
