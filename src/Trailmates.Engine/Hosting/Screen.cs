namespace Trailmates.Engine;

/// <summary>The game's screen: its size in pixels and its safe area (bottom-left origin).</summary>
public sealed class Screen
{
    private readonly IPlatform _platform;

    internal Screen(IPlatform platform) => _platform = platform;

    public int Width => _platform.ScreenWidth;
    public int Height => _platform.ScreenHeight;
    public Rect SafeArea => _platform.SafeArea;
}
