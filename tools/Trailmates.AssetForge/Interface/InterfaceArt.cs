namespace Trailmates.AssetForge.Interface;

/// <summary>
/// Interface pictures of the 1080 x 1920 canvas (Textures/UI, Textures/Menu) and the run-time
/// bitmap font (Fonts/ui). The full list with sizes is in docs/art.md, "Interface".
/// </summary>
public sealed partial class InterfaceArt : IGenerator
{
    public string Name => "interface";

    private UiKit _kit = null!;
    private Forge _forge = null!;

    public void Generate(Forge forge)
    {
        _forge = forge;
        _kit = new UiKit(forge);
        Buttons();
        Numbers();
        Panels();
        Texts();
        Boards();
        Footer();
        Title();
        News();
        Extras();
        Controls();
        Guides();
        SettingsControls();
        BitmapFontBuilder.Build(forge);
    }
}
