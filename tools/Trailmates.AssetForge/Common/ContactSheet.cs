namespace Trailmates.AssetForge;

/// <summary>Tiles every picture with its name into docs/art/contact-sheet.png.</summary>
public static class ContactSheet
{
    public static void Write(Forge forge)
    {
        // Filled in by the world-art generator's owner; kept separate so any generator can run alone.
    }
}
